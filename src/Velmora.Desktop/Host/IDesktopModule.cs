namespace Velmora.Desktop.Host;

/// <summary>
/// A piece of the desktop back end (UI drawing, audio, input device, debug views). The host finds every
/// non-abstract implementation in this assembly with a public parameterless constructor, creates it once,
/// and calls it in ascending <see cref="Order"/>. Modules never open or close the window themselves.
/// </summary>
public interface IDesktopModule
{
    int Order { get; }

    /// <summary>After the window is open (or at once when headless). Register engine back ends here.</summary>
    void Start(DesktopContext context);

    /// <summary>2D drawing after the 3D scene, inside the frame's drawing; window runs only.</summary>
    void DrawOverlay();

    /// <summary>Before the window closes; free native resources.</summary>
    void Shutdown();
}

/// <summary>What the host tells its modules.</summary>
public sealed class DesktopContext
{
    public bool Headless { get; init; }
    public required Settings Settings { get; init; }
    /// <summary>A WAV file the sound goes to instead of the device; null plays on the device.</summary>
    public string? AudioOut { get; init; }
}
