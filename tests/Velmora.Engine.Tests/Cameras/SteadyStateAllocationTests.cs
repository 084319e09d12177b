/*
 * Checks that a running scene with an orbit rig, a group-framing camera, a dolly cart, a cutscene,
 * a looping video and a distance marker makes no managed allocations per frame. The local Build
 * function makes the whole scene and hands back the director, the video player and the camera
 * brain. It is called twice: for a rehearsal whose world is then thrown away, and for the world
 * that is measured. Both passes run sixty frames before firing an impulse, so the weighed frames
 * come after start-up and right behind the impulse.
 */
using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Media;
using Velmora.Engine.Paths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timeline;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Markers;

namespace Velmora.Engine.Tests.Cameras;

public sealed class SteadyStateAllocationTests : EngineTest
{
    [Fact]
    public void Camera_rig_cutscene_video_and_markers_allocate_nothing_per_frame_once_running()
    {
        (TimelineDirector director, VideoPlayer video, CameraBrain brain) Build()
        {
            var brainGo = new GameObject("Main Camera");
            brainGo.AddComponent<Camera>();
            var brain = brainGo.AddComponent<CameraBrain>();
            brain.updateMode = CameraUpdateMode.LateFrame;
            brainGo.AddComponent<ImpulseListener>();

            var hero = new GameObject("hero");
            var rig = new GameObject("rig").AddComponent<OrbitRig>();
            rig.follow = rig.lookAt = hero.transform;
            rig.horizontalAxis.inputName = rig.verticalAxis.inputName = "";
            rig.horizontalAxis.inputValue = 0.3f;
            rig.collision.enabled = true;
            // The stub answers that nothing was hit and gives the full distance m as the hit
            // distance. It captures no variables, so calling it adds no allocation of its own to
            // the measurement.
            CameraOcclusion.Raycast = (Vector3 o, Vector3 d, float m, int mask, out float hit) => { hit = m; return false; };

            var a = new GameObject("a"); a.transform.position = new Vector3(3, 0, 3);
            var group = new GameObject("group").AddComponent<TargetGroup>();
            group.Add(hero.transform);
            group.Add(a.transform);
            var framing = new GameObject("framing").AddComponent<VirtualCamera>();
            framing.priority = 1;
            framing.lookAt = group.transform;
            framing.aim = AimMode.ScreenPoint;
            framing.groupFraming = GroupFramingMode.DollyThenZoom;

            var track = new GameObject("track");
            track.AddComponent<BezierPath>().SetAnchors(new[] { Vector3.Zero, new Vector3(0, 0, 50), new Vector3(20, 0, 80) });
            var cart = new GameObject("cart").AddComponent<DollyCart>();
            cart.track = track.AddComponent<DollyTrack>();
            cart.speed = 1f;

            var asset = new CutsceneAsset { fixedDuration = 100 };
            asset.Add(new TransformTrack("Prop")).AddKey(0, Vector3.Zero).AddKey(100, new Vector3(0, 0, 100));
            asset.Add(new SignalTrack()).AddSignal(90, () => { });
            // The ease-in of 50 far outlasts the measured world, which runs 60 + 2 + 120 = 182
            // frames, about three seconds at sixty frames a second. The blend is therefore still
            // under way while frames are weighed, and the signal at 90 is not reached.
            asset.Add(new CameraTrack("Camera")).AddShot(0, 100, framing, easeIn: 50f);
            var director = new GameObject("cutscene").AddComponent<TimelineDirector>();
            director.cutscene = asset;
            director.Bind("Prop", new GameObject("prop"));
            director.Bind("Camera", brain);
            director.Play();

            var video = new GameObject("video").AddComponent<VideoPlayer>();
            video.clip = VideoClip.Procedural("spin", 16, 16, 30f, 1f, (t, tex) => tex.Pixels.Fill(new Mathematics.Color32((byte)(t * 200), 0, 0)));
            video.loop = true;
            video.image = new GameObject("screen").AddComponent<Image>();
            video.Play();

            var canvas = new GameObject("HUD").AddComponent<Canvas>();
            var marker = new GameObject("marker", canvas.transform).AddComponent<ScreenMarker>();
            marker.target = a.transform;
            marker.distanceFrom = hero.transform;   // a steady distance: the label is rebuilt only when the metres change
            marker.distanceLabel = new GameObject("label", marker.transform).AddComponent<Text>();
            return (director, video, brain);
        }
        // A rehearsal in a world of its own: every first call of the frames measured below is made there.
        Build();
        Step(60);
        new GameObject("shaker").AddComponent<ImpulseSource>().Fire();
        // Runs further past the impulse than the measured pass does (250 frames against 2 + 120),
        // so code first reached late in that stretch has already run once.
        Step(250);
        // The rehearsal world goes, but methods compiled during it stay compiled for the life of
        // the process.
        Rt = ProcessState.Reset(DataDir);

        var (director, video, brain) = Build();
        Step(60);
        new GameObject("shaker").AddComponent<ImpulseSource>().Fire();
        Step(2);
        AssertStepsAllocateNothing(120);
        // Without this, a scene that had stopped would pass by doing nothing.
        Assert.True(director.IsRunning && video.isPlaying && brain.LiveCamera is not null);
    }
}
