namespace Velmora.Engine.Audio;

/// <summary>One playing instance of a clip inside the mixer.</summary>
internal sealed class AudioVoice
{
    public AudioClip Clip = null!;
    public double Position;
    public float Pitch = 1f;
    public bool Loop;
    public bool Paused;
    public bool Done;
    public float GainL, GainR;       // target gains
    public float CurL, CurR;         // ramped gains, so changes never click
    public bool Started;
    public AudioSource? Owner;
    public float OneShotScale = 1f;
    public bool OneShot;
}
