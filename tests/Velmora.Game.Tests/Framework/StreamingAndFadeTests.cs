/*
 * Steps the engine one frame at a time through scene streaming, screen fades and bone following,
 * and checks the state between steps. The streaming and bone tests build their objects inside the
 * MiniGameplay callback, while the fade tests share BuildFader, which builds a small scene and
 * hands back the fader's CanvasGroup with its Fading component. The fade tests step once after
 * building, before they call DoFading. Frame counts stand in for time at about 60 steps a second.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;

namespace Velmora.Game.Tests.Framework;

public sealed class StreamingAndFadeTests : EngineTest
{
    [Fact]
    public void Streaming_shows_progress_then_hides_the_panel_and_starts_the_missions()
    {
        // The registered builder makes nothing but CityRoot, so finding that object later shows
        // that the streamed scene was built.
        SceneManager.Register("TestCity", scene => { _ = new GameObject("CityRoot"); });
        EnvironmentSceneLoadManager loader = null!;
        var m = MiniGameplay.Build(new[] { 0, 1 }, extra: mini =>
        {
            mini.Activities.InitFromGameManager = false;
            var go = new GameObject("Streamer");
            loader = go.AddComponent<EnvironmentSceneLoadManager>();
            loader.SceneName = "TestCity";
            loader.Loading = new GameObject("LoadingPanel");
            loader.LoadingSlider = new GameObject("LoadingSlider").AddComponent<Slider>();
            loader.LoadingText = new GameObject("LoadingText").AddComponent<Text>();
        });

        // The label is sampled after each of the ten steps, so the test accepts "100%" on
        // whichever frame it appears.
        var labels = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            Step();
            labels.Add(loader.LoadingText!.text);
        }

        Assert.NotNull(GameObject.Find("CityRoot"));
        Assert.True(labels.Contains("100%"), string.Join(",", labels));
        Assert.Equal(1f, loader.LoadingSlider!.value, 3);
        Assert.False(loader.Loading!.activeSelf);
        Assert.NotNull(m.Activities.currentActivity);
        Assert.True(m.Activities.currentActivity!.isActiveAndEnabled);
    }

    private static (Fading fading, CanvasGroup group) BuildFader()
    {
        Fading fading = null!;
        CanvasGroup group = null!;
        SceneManager.BuildScene("Fade", _ =>
        {
            group = new GameObject("Fader").AddComponent<CanvasGroup>();
            fading = new GameObject("Fading").AddComponent<Fading>();
            fading.InitFromGameManager = false;
            fading.Fader = group;
        }, LoadSceneMode.Single);
        return (fading, group);
    }

    [Fact]
    public void Fade_out_holds_opaque_for_the_wait_then_clears_and_lets_input_through()
    {
        var (fading, group) = BuildFader();
        int ended = 0;
        fading.OnFadeEnd.AddListener(() => ended++);
        Step();
        fading.DoFading(FadingMode.FadeOut, 1f, 1f);
        Step();
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);
        // With the step above this makes 51 frames, 51/60 = 0.85 s, short of the 1 s wait. The
        // next 80 bring it to 131 frames or 2.18 s, past the wait plus a 1 s fade at speed 1.
        Step(50);                                   // ~0.85 s: still inside the wait
        Assert.Equal(1f, group.alpha);
        Step(80);                                   // past 2 s
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_fade_with_no_speed_ends_at_once_instead_of_blocking_the_screen_for_ever(float speed)
    {
        var (fading, group) = BuildFader();
        int ended = 0;
        fading.OnFadeEnd.AddListener(() => ended++);
        Step();
        fading.DoFading(FadingMode.FadeOut, speed, 0f);
        Step(3);
        Assert.Equal((0f, false, 1), (group.alpha, group.blocksRaycasts, ended));
    }

    [Fact]
    public void A_second_fade_cancels_the_first_and_starts_from_its_own_alpha()
    {
        var (fading, group) = BuildFader();
        int ended = 0;
        fading.OnFadeEnd.AddListener(() => ended++);
        Step();
        fading.DoFading(FadingMode.FadeOut, 1f, 0f);
        // Thirty frames at speed 1 with no wait take alpha from 1 to about 0.5, so the first fade
        // is clearly under way when the second replaces it.
        Step(30);
        Assert.InRange(group.alpha, 0.3f, 0.8f);
        fading.DoFading(FadingMode.FadeIn, 2f, 0f);
        // The new fade starts from 0, not from the 0.5 left behind: one frame at speed 2 adds
        // 2/60, about 0.03.
        Step();
        Assert.InRange(group.alpha, 0f, 0.1f);
        Step(60);
        Assert.Equal(1f, group.alpha);
        // Only the second fade reports its end; the cancelled one must not raise OnFadeEnd.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Bone_follow_restarted_ramps_from_standstill_again()
    {
        TransformPositionLerp prop = null!;
        Transform hand = null!;
        MiniGameplay.Build(new[] { 0 }, extra: mini =>
        {
            var rig = mini.Game.Player!;
            // The prop is given only the rig, so the hand carries the humanoid right-hand bone
            // name and hangs under the rig.
            hand = new GameObject(Avatar.Humanoid.GetBoneName(HumanBodyBones.RightHand)!, rig.transform).transform;
            hand.localPosition = new Vector3(10, 0, 0);
            prop = new GameObject("Phone").AddComponent<TransformPositionLerp>();
            prop.character = rig;
        });
        Step();
        prop.StartLerp(true);
        Step(90);
        Assert.True(Vector3.Distance(prop.transform.position, hand.position) < 0.01f, "rides on the bone after a second and a half");

        prop.StartLerp(false);
        prop.transform.position = Vector3.Zero;
        prop.StartLerp(true);
        Step();
        // The first frame after a restart moves only by deltaTime × (1000 × 1/60) ≈ 28 % of the way, not all of it.
        float d = Vector3.Distance(prop.transform.position, Vector3.Zero);
        // With the rig at the origin the hand is 10 units away, so 28 % is about 2.8. The upper
        // bound rules out a jump straight to the hand, the lower one a prop that stays put.
        Assert.InRange(d, 0.5f, 6f);
    }
}
