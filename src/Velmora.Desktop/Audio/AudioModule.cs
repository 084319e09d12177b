using Velmora.Desktop.Host;
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Opens the sound device and streams the engine's mix to it from the frame loop. Without a device (or headless) the
/// game runs silent: one warning, nothing else changes.
/// </summary>
public sealed class AudioModule : IDesktopModule
{
    public int Order => 20;

    private sealed unsafe class StreamOutput : IAudioOutput
    {
        public const int Frames = 2048;
        private readonly R.AudioStream _stream;
        private readonly float[] _buffer = new float[Frames * 2];

        public StreamOutput(R.AudioStream stream) => _stream = stream;

        public void Pump(AudioMixer mixer)
        {
            // Each processed buffer is refilled at once; two are queued, so a frame may take up to one buffer's length.
            int guard = 0;
            while (RL.IsAudioStreamProcessed(_stream) && guard++ < 4)
            {
                mixer.Mix(_buffer, Frames);
                fixed (float* p = _buffer) RL.UpdateAudioStream(_stream, p, Frames);
            }
        }
    }

    private R.AudioStream _stream;
    private bool _open;

    public void Start(DesktopContext context)
    {
        AudioVolumes.master = context.Settings.MasterVolume;
        AudioVolumes.music = context.Settings.MusicVolume;
        AudioVolumes.effects = context.Settings.EffectsVolume;
        AudioSystemOutput(null);
        if (context.Headless) return;
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened, so the game runs without sound");
                return;
            }
            RL.SetAudioStreamBufferSizeDefault(StreamOutput.Frames);
            _stream = RL.LoadAudioStream((uint)AudioMixer.SampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(_stream))
            {
                Log.Warning("The sound device refused the game's audio stream, so the game runs without sound");
                RL.CloseAudioDevice();
                return;
            }
            RL.PlayAudioStream(_stream);
            _open = true;
            AudioSystemOutput(new StreamOutput(_stream));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Sound is unavailable ({e.Message}), so the game runs without sound");
        }
    }

    private static void AudioSystemOutput(IAudioOutput? o) => AudioOutputs.Set(o);

    public void DrawOverlay() { }

    public void Shutdown()
    {
        AudioSystemOutput(null);
        if (!_open) return;
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
