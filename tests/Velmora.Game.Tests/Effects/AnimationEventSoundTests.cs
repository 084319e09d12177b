/*
 * Sends event names to an AnimationEventSound whose entries each append a letter to one shared
 * list, so the list shows both which entries fired and in what order.
 */
using Velmora.Engine.Core;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

public sealed class AnimationEventSoundTests : EngineTest
{
    [Fact]
    public void Every_entry_with_the_event_name_plays_in_order_and_others_stay_quiet()
    {
        var sounds = new GameObject("Character").AddComponent<AnimationEventSound>();
        var fired = new List<string>();
        var a = new AnimationSoundClip { SoundName = "Land" };
        var b = new AnimationSoundClip { SoundName = "Footstep" };
        var c = new AnimationSoundClip { SoundName = "Land" };
        a.AnyEvent.AddListener(() => fired.Add("a"));
        b.AnyEvent.AddListener(() => fired.Add("b"));
        c.AnyEvent.AddListener(() => fired.Add("c"));
        sounds.Sounds = new[] { a, b, c };
        Step();

        sounds.PlaySound("Land");
        Assert.Equal(new[] { "a", "c" }, fired);
        sounds.PlaySound("Shout");
        // The list is not cleared in between, so a count still at 2 means the unmatched name fired
        // nothing.
        Assert.Equal(2, fired.Count);
    }
}
