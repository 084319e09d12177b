namespace Velmora.Engine.Audio;

/// <summary>
/// One playing instance of a clip inside the mixer. The game thread writes the targets (gains, pitch, pause, stop);
/// the mixing side owns the play position and the ramped gains, and says when it has let go of the voice.
/// </summary>
internal sealed class AudioVoice
{
    public AudioClip Clip = null!;
    public bool Loop;
    public AudioSource? Owner;
    public float OneShotScale = 1f;
    public bool OneShot;

    // Written by the game, read by the mixer once per block.
    public volatile float GainL, GainR;
    public volatile float Pitch = 1f;
    public volatile bool Paused;
    public volatile bool StopRequested;

    // Owned by the mixer. Position is a double, written whole on the 64-bit machines we ship for, so the game may read
    // it for a source's time.
    public double Position;
    public float CurL, CurR;
    public bool Started;

    /// <summary>Set by the mixer once it holds no reference to the voice: only then may the game reuse it.</summary>
    public volatile bool Released;
}
