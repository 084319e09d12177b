using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Engine.Media;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a texture (<see cref="texture"/>, made to the clip's size when not set),
/// shown by <see cref="rawImage"/> and/or <see cref="image"/> when they are set. Time is in seconds on real time by
/// default. At the end of the clip <see cref="endReached"/> fires once; a looping player starts over and fires it at
/// every pass, a non-looping one stops on its last frame.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? _clip;
    private double _time;
    private int _shownFrame = -1;
    private bool _prepared, _playing, _paused;
    private Color32[]? _spritePixels;
    private Sprite? _sprite;
    private bool _ownsTexture;

    public bool playOnEnable;
    public bool loop;
    /// <summary>Multiplier of the playback rate (1 = normal).</summary>
    public float speed = 1f;
    public VideoClock clock = VideoClock.RealTime;
    /// <summary>Texture the frames are drawn into; created at the clip's size by <see cref="Prepare"/> when null or mis-sized.</summary>
    public Texture2D? texture;
    /// <summary>UI raw image that shows the video (its texture becomes the player's texture). The cheapest target.</summary>
    public RawImage? rawImage;
    /// <summary>UI image that shows the video (its sprite is replaced by a copy of each frame).</summary>
    public Image? image;

    public readonly EventList<VideoPlayer> prepared = new();
    public readonly EventList<VideoPlayer> started = new();
    /// <summary>The end of the clip was reached (each pass when looping).</summary>
    public readonly EventList<VideoPlayer> endReached = new();

    public VideoClip? clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Stop();
            _clip = value;
            _prepared = false;
        }
    }

    public bool isPrepared => _prepared;
    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _playing && _paused;
    /// <summary>Duration of the clip in seconds (0 without one).</summary>
    public double length => _clip?.length ?? 0;
    public long frameCount => _clip?.frameCount ?? 0;
    /// <summary>Index of the frame being shown (-1 before the first).</summary>
    public long frame => _shownFrame;

    /// <summary>Playback position in seconds; setting it seeks (clamped to the clip).</summary>
    public double time
    {
        get => _time;
        set
        {
            if (double.IsNaN(value)) return;
            _time = Math.Clamp(value, 0, length);
            if (_prepared) ShowFrameAt(_time);
        }
    }

    /// <summary>Makes the target texture and shows the first frame; fires <see cref="prepared"/>. Needs a clip.</summary>
    public void Prepare()
    {
        if (_clip is null)
        {
            Log.Warning($"Video player on {name} has no clip to prepare");
            return;
        }
        if (_prepared) return;
        if (texture is null || texture.width != _clip.width || texture.height != _clip.height)
        {
            texture = new Texture2D(_clip.width, _clip.height) { name = _clip.name, wrapMode = TextureWrapMode.Clamp };
            _ownsTexture = true;
        }
        _prepared = true;
        _shownFrame = -1;
        ShowFrameAt(_time);
        prepared.Invoke(this);
    }

    /// <summary>Starts (or resumes) playback, preparing first when needed.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"Video player on {name} has no clip to play");
            return;
        }
        if (!_prepared) Prepare();
        if (_playing && !_paused) return;
        bool fresh = !_playing;
        _playing = true;
        _paused = false;
        if (fresh && _time >= length) _time = 0;
        if (fresh) started.Invoke(this);
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    /// <summary>Stops and rewinds to the start; the picture stays on the frame last shown.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
    }

    /// <summary>Advances by <paramref name="seconds"/> of playback (scaled by <see cref="speed"/>).</summary>
    public void Advance(float seconds)
    {
        if (!isPlaying || _clip is null) return;
        double len = length;
        _time += Math.Max(0f, seconds * speed);
        if (_time >= len)
        {
            if (loop && len > 0)
            {
                _time %= len;
                ShowFrameAt(_time);
                endReached.Invoke(this);
                return;
            }
            _time = len;
            _playing = false;
            ShowFrameAt(len);
            endReached.Invoke(this);
            return;
        }
        ShowFrameAt(_time);
    }

    private void ShowFrameAt(double t)
    {
        if (_clip is null || texture is null) return;
        int index = (int)Math.Min(_clip.frameCount - 1, Math.Floor(t * _clip.frameRate + 1e-6));
        if (index == _shownFrame) return;
        _shownFrame = index;
        try { _clip.source.DrawFrame(index, texture); }
        catch (Exception e) { Log.Exception(e, $"Video clip {_clip.name} failed to draw frame {index}"); return; }
        texture.Apply();
        if (rawImage is { IsDestroyed: false } raw && raw.texture != texture) raw.texture = texture;
        PushToImage();
    }

    private void PushToImage()
    {
        if (image is null || image.IsDestroyed || texture is null) return;
        int w = texture.width, h = texture.height;
        if (_spritePixels is null || _spritePixels.Length != w * h) _spritePixels = new Color32[w * h];
        // Sprites run top-down, textures bottom-up.
        var src = texture.Pixels;
        for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * w, w).CopyTo(_spritePixels.AsSpan(y * w, w));
        if (_sprite is null || _sprite.pixelWidth != w || _sprite.pixelHeight != h) _sprite = Sprite.FromPixels(_clip?.name ?? "Video", w, h, _spritePixels);
        else _sprite.SetPixels(w, h, _spritePixels);
        if (image.sprite != _sprite) image.sprite = _sprite;
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // A texture the player made belongs to that player; the copy makes its own when it prepares.
        if (_ownsTexture) { texture = null; _ownsTexture = false; }
        _sprite = null;
        _spritePixels = null;
        _prepared = _playing = _paused = false;
        _shownFrame = -1;
        _time = 0;
    }

    protected override void OnEnable()
    {
        if (playOnEnable && _clip is not null) Play();
    }

    protected override void Update()
    {
        Advance(clock == VideoClock.RealTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    protected override void OnDisable() => Stop();
}
