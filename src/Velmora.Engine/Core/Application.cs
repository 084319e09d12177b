using Velmora.Engine.Input;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Core;

/// <summary>Facts about the running program and a few requests to the host.</summary>
public static class Application
{
    public static bool isHeadless { get; set; } = true;
    public static bool isFocused { get; set; } = true;
    public static string version => "1.0.0";
    public static string productName => "Velmora";
    public static string persistentDataPath => StoragePaths.PersistentDataPath;

    /// <summary>Raw device state of the current frame, filled by the host's devices and by input scripts.</summary>
    public static RawInput RawInput { get; private set; } = new();

    public static event Action<bool>? focusChanged;
    public static event Action? quitting;

    public static void Quit(int exitCode = 0) => Runtime.Current.Quit(exitCode);

    internal static void Reset()
    {
        RawInput = new RawInput();
        focusChanged = null;
        quitting = null;
        isFocused = true;
    }

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        RawInput.Focused = focused;
        if (!focused) RawInput.ReleaseAll();
        focusChanged?.Invoke(focused);
    }

    public static void NotifyQuitting() => quitting?.Invoke();
}
