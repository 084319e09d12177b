using Velmora.Desktop.Host;
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Opens the sound device and feeds it the engine's mix from a thread of its own, so a frame never waits on mixing and
/// a slow frame never starves the device. Without a device (or headless) the game runs silent: one warning, nothing else
/// changes.
/// </summary>
public sealed class AudioModule : IDesktopModule
{
    public int Order => 20;

    private sealed unsafe class StreamOutput : IAudioOutput
    {
        // 1024 frames is 23 ms: two queued buffers keep a punch's thud within about 50 ms of the hit.
        public const int Frames = 1024;
        private readonly R.AudioStream _stream;
        private readonly float[] _buffer = new float[Frames * 2];
        private readonly Thread _thread;
        private volatile AudioMixer? _mixer;
        private volatile bool _running = true;

        public StreamOutput(R.AudioStream stream)
        {
            _stream = stream;
            _thread = new Thread(Run) { IsBackground = true, Name = "Velmora audio", Priority = ThreadPriority.AboveNormal };
            _thread.Start();
        }

        /// <summary>Game thread: just says which mixer to pull from (a fresh runtime brings a fresh one).</summary>
        public void Pump(AudioMixer mixer) => _mixer = mixer;

        private void Run()
        {
            try
            {
                while (_running)
                {
                    var mixer = _mixer;
                    if (mixer is not null && RL.IsAudioStreamProcessed(_stream))
                    {
                        mixer.Mix(_buffer, Frames);
                        fixed (float* p = _buffer) RL.UpdateAudioStream(_stream, p, Frames);
                        continue;
                    }
                    // A buffer lasts 23 ms; waking every millisecond or so refills it long before the device runs dry.
                    Thread.Sleep(1);
                }
            }
            catch (Exception e)
            {
                // The game goes on silent rather than dying with its sound.
                Log.Exception(e, "Mixing sound failed; the game goes on without sound");
            }
        }

        public void Stop()
        {
            _running = false;
            _thread.Join(TimeSpan.FromSeconds(1));
        }
    }

    private R.AudioStream _stream;
    private StreamOutput? _output;
    private WavFileOutput? _file;
    private bool _open;

    public void Start(DesktopContext context)
    {
        AudioVolumes.master = context.Settings.MasterVolume;
        AudioVolumes.music = context.Settings.MusicVolume;
        AudioVolumes.effects = context.Settings.EffectsVolume;
        AudioSystemOutput(null);
        if (context.AudioOut is { } wav)
        {
            try
            {
                _file = new WavFileOutput(wav);
                AudioSystemOutput(_file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The sound cannot be written to {wav} ({e.Message}), so the game runs without sound");
            }
            return;
        }
        if (context.Headless) return;
        if (!SoundDevices.LikelyPresent())
        {
            Log.Warning("No sound card or sound server was found, so the game runs without sound");
            return;
        }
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
            _output = new StreamOutput(_stream);
            AudioSystemOutput(_output);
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
        // The mixing thread stops before the game thread may touch the voices again.
        _output?.Stop();
        _output = null;
        _file?.Dispose();
        _file = null;
        AudioSystemOutput(null);
        if (!_open) return;
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
