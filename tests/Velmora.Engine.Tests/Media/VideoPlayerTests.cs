/*
 * Plays short generated clips through VideoPlayer and checks its frame, time, end notifications
 * and picture, then records a small 3D scene into a clip and inspects the drawn pixels. Counting
 * gives each frame its own grey level, so a pixel tells which frame is showing. The tests set a
 * clip, call Play, and advance the engine with Step in chosen frame lengths.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Media;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.Media;

public sealed class VideoPlayerTests : EngineTest
{
    // Frame k is a solid grey of value 10·k, with the bottom row marked red so orientation shows.
    static VideoClip Counting(int frames, float fps = 10f) => VideoClip.Procedural("count", 4, 3, fps, frames / fps, (t, tex) =>
    {
        // Rounding absorbs float error: a time that gives 2.9999998 still paints frame 3 as 30.
        // The byte holds values up to 250, so frames past 25 would wrap and stop being distinct.
        byte v = (byte)(MathF.Round(t * fps) * 10);
        tex.Pixels.Fill(new Color32(v, v, v));
        for (int x = 0; x < 4; x++) tex.SetPixel32(x, 0, new Color32(255, 0, 0));
    });

    [Fact]
    public void End_notification_fires_once_and_the_player_holds_the_last_frame()
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.clip = Counting(5);                 // 0.5 s
        int ends = 0;
        player.endReached.AddListener(_ => ends++);
        player.Play();
        Assert.True(player.isPlaying);
        Step(20, 0.05f);                           // 1 s: well past the end
        Assert.Equal(1, ends);
        Assert.False(player.isPlaying);
        Assert.Equal(4, player.frame);
        // Row 0 is red in every frame, so the grey is read from row 1; frame 4 gives 40.
        Assert.Equal(40, player.texture!.GetPixel32(1, 1).R);

        player.Play();                             // a finished clip plays again from the start
        Assert.Equal(0.0, player.time);
        Step(20, 0.05f);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Looping_player_fires_at_every_pass_and_pausing_holds_the_time()
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.clip = Counting(5);
        player.loop = true;
        int ends = 0;
        player.endReached.AddListener(_ => ends++);
        player.Play();
        // The passes end at 0.5 s and 1.0 s. The 0.25 s left over falls in the middle of frame 2
        // (0.2 to 0.3 s), clear of a frame boundary where float error could change the answer.
        Step(25, 0.05f);                           // 1.25 s: two passes
        Assert.Equal(2, ends);
        Assert.True(player.isPlaying);
        player.Pause();
        double at = player.time;
        Step(10, 0.05f);
        Assert.Equal(at, player.time);
        Assert.Equal(2, player.frame);             // 0.25 s into the third pass
    }

    [Fact]
    public void Video_runs_on_real_time_by_default_and_shows_in_a_ui_image_the_right_way_up()
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        var image = new GameObject("screen").AddComponent<Image>();
        var raw = new GameObject("raw screen").AddComponent<RawImage>();
        player.image = image;
        player.rawImage = raw;
        player.clip = Counting(10);
        // With game time stopped, only a player that runs on unscaled time can reach frame 3 after
        // three frames of 0.1 s.
        Time.timeScale = 0f;
        player.Play();
        Step(3, 0.1f);
        Assert.Equal(3, player.frame);
        var sprite = image.sprite!;
        Assert.Equal(SpriteShape.Pixels, sprite.shape);
        // The texture's bottom row is the sprite's last row.
        Assert.Equal(new Color32(255, 0, 0), sprite.pixels![(3 - 1) * 4]);
        // Sprite pixels start at the top row, so index 0 is grey (frame 3 gives 30), while index 8
        // begins the last of three rows of four.
        Assert.Equal(30, sprite.pixels[0].R);
        Assert.Same(player.texture, raw.texture);          // a raw image shows the texture itself, bottom row first
        Assert.Equal(new Color32(255, 0, 0), raw.texture!.GetPixel32(0, 0));
    }

    /// <summary>
    /// Samples are taken at 0, 0.1 and 0.2 s, which makes three frames from 0.3 s at 10 fps. The
    /// pose callback moves the box 10 m per second, so it is centred in frame 0 and 2 m to the
    /// right in frame 2.
    /// </summary>
    [Fact]
    public void Recorded_preview_draws_the_subject_over_the_background_and_follows_its_pose()
    {
        var rig = new GameObject("rig");
        var box = new GameObject("box", rig.transform);
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get("Cube");
        r.sharedMaterial = new Material(new Color(1f, 0.5f, 0f));
        rig.SetActive(false);                      // a hidden preview rig still records

        var clip = SceneRecorder.Record("move", rig, new Vector3(0, 0, -4), Quaternion.Identity, 40f, 64, 48, 10f, 0.3f,
            t => box.transform.localPosition = new Vector3(t * 10f, 0, 0), Color.Black);
        Assert.Equal(3, clip.frameCount);
        var tex = new Texture2D(64, 48);
        clip.source.DrawFrame(0, tex);
        var centre = tex.GetPixel32(32, 24);
        // The loose limits leave room for shading: the orange material has full red and no blue,
        // and the background is black.
        Assert.True(centre.R > 100 && centre.B < 30, $"centre was {centre.R},{centre.G},{centre.B}");
        Assert.Equal(new Color32(0, 0, 0), tex.GetPixel32(1, 1));
        clip.source.DrawFrame(2, tex);             // the box has moved 2 m to the right: the centre is background
        Assert.Equal(new Color32(0, 0, 0), tex.GetPixel32(32, 24));
    }
}
