namespace Velmora.Engine.Audio;

/// <summary>Where the mix goes. The desktop back end installs the sound device here; with none the game is silent.</summary>
public static class AudioOutputs
{
    public static IAudioOutput? Current => AudioSystem.Output;

    public static void Set(IAudioOutput? output) => AudioSystem.Output = output;
}
