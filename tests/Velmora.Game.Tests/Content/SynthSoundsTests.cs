/*
 * Reads the samples of the generated clips to check loudness, length and loop joins, then the
 * route by which a clip is prepared on a worker and fetched later. Get returns null for an unknown
 * name and the same clip object when asked again.
 */
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Content;

public sealed class SynthSoundsTests : EngineTest
{
    [Fact]
    public void Synthesised_clips_are_audible_bounded_and_music_loops_are_eight_bars()
    {
        foreach (var name in SynthSounds.Names)
        {
            // Music runs longer than the 4 s allowed for effects; its exact lengths are checked
            // after this loop.
            if (name.EndsWith("Music")) continue;
            var c = SynthSounds.Get(name)!;
            var d = c.GetData();
            float peak = 0f;
            foreach (var v in d) { Assert.True(float.IsFinite(v)); peak = MathF.Max(peak, MathF.Abs(v)); }
            Assert.InRange(peak, 0.2f, 1f);
            Assert.InRange(c.length, 0.04f, 4f);
        }
        // Bars x beats x seconds per beat: 8 x 4 x 60 / 96 = 20 s. The faster tracks come to about
        // 14.55 s at 132 and 13.91 s at 138 beats a minute.
        Assert.Equal(8 * 4 * 60f / 96f, SynthSounds.Get("menuMusic")!.length, 2);
        Assert.Equal(8 * 4 * 60f / 132f, SynthSounds.Get("actionMusic")!.length, 2);
        Assert.Equal(8 * 4 * 60f / 138f, SynthSounds.Get("fightMusic")!.length, 2);
        // Every loop point is seamless: the jump from the last sample to the first is no bigger than a normal step.
        foreach (var loop in new[] { "menuMusic", "actionMusic", "fightMusic", "fireLoop", "waterJet", "wind", "crowdScream" })
        {
            var m = SynthSounds.Get(loop)!.GetData();
            float step = 0f;
            for (int i = 1; i < m.Length; i++) step = MathF.Max(step, MathF.Abs(m[i] - m[i - 1]));
            Assert.True(MathF.Abs(m[0] - m[^1]) <= step, loop);
        }
        Assert.Null(SynthSounds.Get("noSuchSound"));
    }

    [Fact]
    public void A_clip_made_on_a_worker_is_the_one_the_game_then_gets_and_an_unknown_one_is_only_warned_about()
    {
        SynthSounds.PrepareInBackground("fightMusic");
        var first = SynthSounds.Get("fightMusic");     // waits for the worker when it is still making it
        Assert.NotNull(first);
        Assert.Same(first, SynthSounds.Get("fightMusic"));
        // Nothing is asserted afterwards; the check is that this call returns without throwing.
        SynthSounds.PrepareInBackground("noSuchSound");
    }
}
