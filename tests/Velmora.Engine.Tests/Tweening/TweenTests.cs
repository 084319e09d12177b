/*
 * Checks the tweening engine by starting tweens on freshly made objects, advancing frames with
 * Step and comparing transforms, label text, callback logs or tween counts with values worked out
 * by hand. Elapsed time is the number of frames times the frame length, so five frames leave a
 * linear 1 s tween halfway. Time.timeScale is static, so a change in one part of a test still
 * holds in the next part. Easing curves are sampled directly instead, and allocation checks run
 * their tweens once beforehand to keep start-up costs out of the measurement.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    private const float Dt = 0.1f;

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_and_lets_unscaled_ones_run()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        b.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;
        Step(5, Dt);
        Assert.Equal(0f, a.position.X, 4);
        Assert.Equal(5f, b.position.X, 3);
        Time.timeScale = 1f;
        // After 0.5 s at scale zero and 0.5 s at scale one, the scaled tween has progressed 0.5 s
        // and the unscaled one 1 s, hence 5 and 10.
        Step(5, Dt);
        Assert.Equal(5f, a.position.X, 3);
        Assert.Equal(10f, b.position.X, 3);
    }

    [Fact]
    public void Sequence_runs_appends_joins_callbacks_and_completion_in_time_order()
    {
        var go = new GameObject("panel");
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var log = new List<string>();
        // Append places an item at the current end, Join beside the last appended one, and
        // InsertCallback at an absolute time whatever its place in the chain. The fade takes 0 to
        // 0.5 s, the callback fires at 0.5, the scale runs from 0.5 to 1, the move from 0.5 to
        // 0.7, and "early" fires at 0.1, so the total is 1.
        var seq = Tweens.Sequence()
            .Append(group.TweenFade(1f, 0.5f).OnComplete(() => log.Add("faded")))
            .AppendCallback(() => log.Add("callback"))
            .Append(go.transform.TweenScale(2f, 0.5f).OnStart(() => log.Add("scale start")))
            .Join(go.transform.TweenLocalMove(new Vector3(0, 5, 0), 0.2f).OnComplete(() => log.Add("moved")))
            .InsertCallback(0.1f, () => log.Add("early"))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(1f, seq.duration, 4);
        Step(4, Dt);
        Assert.Equal(new[] { "early" }, log);
        // At 0.6 s the fade has ended and the scale has begun, but the joined move still has 0.1 s
        // to go, so "moved" must be absent.
        Step(2, Dt);
        Assert.Equal(new[] { "early", "faded", "callback", "scale start" }, log);
        Assert.Equal(1f, group.alpha, 4);
        Step(5, Dt);
        Assert.Equal(new[] { "early", "faded", "callback", "scale start", "moved", "done" }, log);
        Assert.Equal(new Vector3(2f), go.transform.localScale);
        Assert.Equal(5f, go.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Restart_and_rewind_by_id_return_to_the_start_values()
    {
        var go = new GameObject("hint");
        go.transform.localScale = Vector3.One;
        var anim = go.AddComponent<TweenAnimation>();
        anim.id = "hint";
        anim.kind = TweenAnimationKind.Scale;
        anim.endValueV3 = new Vector3(3f);
        anim.duration = 1f;
        anim.ease = Ease.Linear;
        var other = go.AddComponent<TweenAnimation>();
        other.id = "other";
        other.kind = TweenAnimationKind.LocalMove;
        other.endValueV3 = new Vector3(4, 0, 0);
        other.autoPlay = false;
        Step(6, Dt); // starts in the first frame, then 0.5 s
        Assert.Equal(2f, go.transform.localScale.X, 2);

        // One animation carries this id, hence the count of 1. Rewinding also stops playback:
        // three more frames leave the scale at 1.
        Assert.Equal(1, anim.RewindById("hint"));
        Assert.Equal(1f, go.transform.localScale.X, 4);
        Step(3, Dt);
        Assert.Equal(1f, go.transform.localScale.X, 4);

        anim.RestartById("hint");
        Step(10, Dt);
        Assert.Equal(3f, go.transform.localScale.X, 4);
        Assert.Equal(0f, go.transform.localPosition.X, 4); // the other id never played

        // Restart after completion replays from the captured start; global restart by id works too.
        Assert.Equal(1, Tweens.Restart("hint"));
        // One frame of a linear 1 s run from 1 to 3 gives 1.2; a start captured anew from the
        // finished scale would leave the value at 3.
        Step(1, Dt);
        Assert.InRange(go.transform.localScale.X, 1.1f, 1.3f);
    }

    [Fact]
    public void Animation_restarted_in_the_frame_its_object_appears_plays_from_its_start_and_from_tweens_jump_first()
    {
        var panel = new GameObject("HintPanel");
        panel.SetActive(false);
        panel.transform.localScale = new Vector3(0.5f);
        var anim = panel.AddComponent<TweenAnimation>();
        anim.id = "hint";
        anim.kind = TweenAnimationKind.Scale;
        anim.uniformScale = true;
        anim.endValueFloat = 1f;
        anim.duration = 0.5f;
        anim.ease = Ease.Linear;
        anim.autoPlay = false;
        anim.ignoreTimeScale = true;
        Step(3, Dt);
        panel.SetActive(true);
        // No Step lies between activation and restart, so the restart has to work before the
        // component has run a frame.
        Assert.Equal(1, anim.RestartById("hint"));
        Time.timeScale = 0f;
        Step(6, Dt);
        Assert.Equal(1f, panel.transform.localScale.X, 3);

        var t = new GameObject("pop").transform;
        t.localScale = new Vector3(2f);
        // From swaps the ends: the given 0 becomes the start and the current scale of 2 the end,
        // so 0.2 s of 0.4 s gives 1. SetUpdate(true) is needed because the time scale is still
        // zero.
        t.TweenScale(0f, 0.4f).SetEase(Ease.Linear).SetUpdate(true).From();
        Assert.Equal(0f, t.localScale.X, 4); // a from-tween shows its start at once
        Step(2, Dt);
        Assert.Equal(1f, t.localScale.X, 3);
        Step(3, Dt);
        Assert.Equal(2f, t.localScale.X, 4);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_infinite_loops_keep_going()
    {
        var t = new GameObject("t").transform;
        int loopsDone = 0;
        // Two yoyo loops of 1 s go out and back: x is 0.5 at 0.5 s, 0.5 again at 1.5 s, and 0 once
        // 2 s are over, when the tween also leaves the active count.
        t.TweenLocalMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => loopsDone++);
        Step(5, Dt);
        Assert.Equal(0.5f, t.localPosition.X, 3);
        Step(10, Dt);
        Assert.Equal(0.5f, t.localPosition.X, 3);
        Step(10, Dt);
        Assert.Equal(0f, t.localPosition.X, 3);
        Assert.Equal(0, Tweens.Count(target: t));

        var u = new GameObject("u").transform;
        u.TweenLocalMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Step(100, Dt);
        Assert.Equal(1, Tweens.Count(target: u));
        Assert.InRange(u.localPosition.X, 0f, 1f);
    }

    [Fact]
    public void Count_up_scrambles_until_the_last_frame_which_shows_the_exact_value()
    {
        var label = new GameObject("coins").AddComponent<Text>();
        label.text = "0";
        bool completed = false;
        label.TweenCount(0, 98765, 1f).SetUpdate(true).OnComplete(() => completed = true);
        var seen = new List<string>();
        // Nine frames reach 0.9 s, short of the end, so the final number must not have appeared
        // yet; two more frames pass the 1 s mark.
        for (int i = 0; i < 9; i++) { Step(1, Dt); seen.Add(label.text); }
        Assert.All(seen, s => Assert.True(s.All(char.IsDigit)));
        Assert.DoesNotContain("98765", seen);
        Step(2, Dt);
        Assert.True(completed);
        Assert.Equal("98765", label.text);

        // Revealing text with numeral scramble ends exactly on the target text.
        label.TweenText("<b>1200</b>", 0.5f, true, ScrambleMode.Numerals);
        Step(2, Dt);
        Assert.StartsWith("<b>", label.text);
        Step(5, Dt);
        Assert.Equal("<b>1200</b>", label.text);
    }

    [Fact]
    public void A_scrambled_reveal_and_a_count_up_on_a_laid_out_label_cost_no_garbage_while_they_run()
    {
        var canvas = Velmora.Engine.Tests.UI.UITestScene.Canvas();
        var label = Velmora.Engine.Tests.UI.UITestScene.Node(canvas.transform, "cash", new Vector2(0.5f), new Vector2(200, 40), Vector2.Zero).AddComponent<Text>();
        label.text = "0";
        Step(2, Dt);
        label.TweenText("1500", 6f, true, ScrambleMode.Numerals);
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++) { Step(1, Dt); seen.Add(label.text); }
        Assert.All(seen, t => Assert.True(t.Length == 4 && t.All(char.IsDigit), t));
        Assert.True(seen.Count > 4, "the digits keep changing as they are revealed");
        Step(40, Dt);
        Assert.Equal("1500", label.text);

        // Laid out and drawn from the label's characters: nothing reads the text back as a string here.
        label.TweenText("2750", 8f, true, ScrambleMode.Numerals);
        // Two frames run first to absorb the cost of starting; the 30 measured ones end at 3.2 s
        // of 8, so the reveal is still under way.
        Step(2, Dt);
        Allocations.AssertNone("a scrambled reveal's frames", () => Step(30, Dt));
        label.TweenCount(0, 98765, 8f).SetUpdate(true);
        Step(2, Dt);
        Allocations.AssertNone("a count-up's frames", () => Step(30, Dt));
        // The count has now run 9.2 s, past its 8 s. The earlier reveal had 4.8 s left when the
        // count began, so the count's end value comes last either way.
        Step(60, Dt);
        Assert.Equal("98765", label.text);
    }

    [Fact]
    public void Tweens_die_with_their_target_and_callbacks_that_throw_are_contained()
    {
        var go = new GameObject("gone");
        bool completed = false;
        go.transform.TweenScale(5f, 1f).OnComplete(() => completed = true);
        Step(2, Dt);
        EngineObject.Destroy(go);
        Step(20, Dt);
        Assert.False(completed);
        Assert.Equal(0, Tweens.TotalActive);

        var t = new GameObject("t").transform;
        t.TweenScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        // An exception leaving Step would fail the test here; the end value must be written in
        // spite of it.
        Step(3, Dt);
        Assert.Equal(new Vector3(2f), t.localScale);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InOutSine)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)] [InlineData(Ease.OutCirc)] [InlineData(Ease.OutBack)] [InlineData(Ease.InOutElastic)] [InlineData(Ease.InOutBounce)]
    public void Eases_start_at_zero_end_at_one_and_stay_continuous(Ease e)
    {
        Assert.Equal(0f, Easing.Evaluate(e, 0f));
        Assert.Equal(1f, Easing.Evaluate(e, 1f));
        // A curve may return exactly 1 at the end and still jump there, so a point just before it
        // is checked too.
        Assert.InRange(Easing.Evaluate(e, 0.999f), 0.95f, 1.05f);
        float prev = Easing.Evaluate(e, 0f);
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(e, i / 200f);
            // Samples lie 0.005 apart, and a change above 0.2 between neighbours counts as a jump.
            // The values themselves are not bounded, since curves such as OutBack overshoot 1.
            Assert.InRange(MathF.Abs(v - prev), 0f, 0.2f);
            prev = v;
        }
    }

    [Fact]
    public void Starting_tweens_in_steady_state_allocates_nothing()
    {
        var t = new GameObject("t").transform;
        // Warm the pool.
        for (int i = 0; i < 4; i++) { t.TweenScale(2f, 0.05f); Step(5, Dt); }
        Allocations.AssertNone("50 tween starts", () =>
        {
            // The target alternates between 1 and 2, so each tween has a real change to make. A
            // 0.1 s frame outlasts the 0.05 s tween, which ends before the next one starts and can
            // go back to the pool.
            for (int i = 0; i < 50; i++) { t.TweenScale(1f + i % 2, 0.05f).SetEase(Ease.OutBack).SetUpdate(true); Step(1, Dt); }
        });
    }
}
