/*
 * Calls pointer and press handlers directly on three buttons, one plain, one with its own click
 * sound and one disabled, and compares how often the hover and click clips start. The general
 * sounds are installed before any button exists.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

public sealed class UISoundsTests : EngineTest
{
    private static int Plays(string clip) => SynthSounds.Get(clip)!.timesPlayed;

    [Fact]
    public void Controls_tick_under_the_pointer_and_click_once_a_press_even_when_the_screen_plays_its_own_click()
    {
        UISounds.Install();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var plain = new GameObject("Plain", canvas.transform).AddComponent<Button>();
        var own = new GameObject("Own", canvas.transform).AddComponent<Button>();
        var source = own.gameObject.AddComponent<AudioSource>();
        // This listener asks for the same click that the installed sounds already give, so one
        // press could be heard twice.
        own.onClick.AddListener(() => UISounds.Click(source, SynthSounds.Get("click")!));
        var off = new GameObject("Off", canvas.transform).AddComponent<Button>();
        off.interactable = false;
        Step();

        int hover = Plays("hover"), click = Plays("click");
        plain.OnPointerEnter(new PointerEventData());
        off.OnPointerEnter(new PointerEventData());
        Assert.Equal(hover + 1, Plays("hover"));

        Assert.True(plain.Press());
        Step();
        Assert.True(own.Press());
        Assert.False(off.Press());
        // Two accepted presses make two clicks: the doubled request counts once and the disabled
        // button adds none.
        Assert.Equal(click + 2, Plays("click"));
    }
}
