using Velmora.Desktop.Host;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.Input;

/// <summary>
/// Connects the input kit to the desktop: look settings from the settings file, input scripts to the kit and the UI,
/// and the mouse capture the game asks for. The cursor is captured only while the game wants it, the window has focus,
/// the game is not frozen (time scale 0 means a modal panel) and Alt is not held (Alt frees it for a moment).
/// </summary>
public sealed class InputModule : IDesktopModule
{
    public int Order => 10;

    /// <summary>
    /// Captures the pointer while the game wants it and Alt is not held. Polled after every other device (the input
    /// script's included), so a held Alt frees the pointer whether a hand or a script holds it.
    /// </summary>
    internal sealed class CursorDevice : IInputDevice
    {
        private bool _captured;

        public void Poll(RawInput state)
        {
            bool want = Cursor.lockState == CursorLockMode.Locked && state.Focused && Time.timeScale > 0f
                        && !state.GetKey(Key.LeftAlt) && !state.GetKey(Key.RightAlt);
            if (want != _captured)
            {
                _captured = want;
                if (want) RL.DisableCursor(); else RL.EnableCursor();
                // The jump of the pointer when capture starts is not a look movement.
                state.MouseDelta = System.Numerics.Vector2.Zero;
            }
            if (!want)
            {
                if (Cursor.visible && RL.IsCursorHidden()) RL.ShowCursor();
                else if (!Cursor.visible && !RL.IsCursorHidden()) RL.HideCursor();
            }
        }
    }

    public void Start(DesktopContext context)
    {
        CrossInput.lookSensitivity = Math.Clamp(context.Settings.LookSensitivity, 0.05f, 10f);
        CrossInput.invertLook = context.Settings.InvertLook;
        CrossInput.InstallScriptHooks();
    }

    public void DrawOverlay() { }

    public void Shutdown()
    {
        InputScriptPlayer.SetVirtualAxis = null;
        InputScriptPlayer.ClickByName = null;
    }
}
