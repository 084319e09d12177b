/*
 * Carries settings from PlayerSettings and InputRemap to the settings file and back.
 * SettingsBridge.Pull copies the live values into a Settings object, SettingsFile saves and loads
 * it, and SettingsBridge.Push applies it again. The live values are static, so each test clears
 * the key bindings in a finally block.
 */
using Velmora.Desktop.Host;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Host;

public sealed class SettingsBridgeTests : EngineTest
{
    [Fact]
    public void What_the_settings_screen_changes_survives_the_file_and_the_next_start()
    {
        var path = Path.Combine(DataDir, SettingsFile.FileName);
        try
        {
            // The second argument is "low" here and in the later Push, so the "high" found at the
            // end can only come from the file.
            SettingsBridge.Push(SettingsFile.Load(path), "low");
            PlayerSettings.fullscreen = true;
            (PlayerSettings.width, PlayerSettings.height) = (1680, 1050);
            PlayerSettings.qualityTier = "high";
            PlayerSettings.renderScale = 0.75f;
            PlayerSettings.vsync = false;
            PlayerSettings.frameCap = 144;
            // Zero is a real choice here and must not be taken for a missing value on the way
            // back.
            PlayerSettings.typingSpeed = 0f;
            InputRemap.Set(Key.Space, Key.J);
            InputRemap.Set(GamepadButton.A, GamepadButton.RightStick);
            var s = new Settings();
            SettingsBridge.Pull(s);
            SettingsFile.Save(path, s);

            // A fresh start: everything back to its default before the file is read again.
            InputRemap.Clear();
            PlayerSettings.fullscreen = false;
            PlayerSettings.frameCap = 60;
            PlayerSettings.typingSpeed = 40f;
            // The fields reset above now differ from what was saved, so they match below only if
            // the file brings them back.
            SettingsBridge.Push(SettingsFile.Load(path), "low");

            Assert.Equal((true, 1680, 1050, "high", 0.75f, false, 144, 0f),
                (PlayerSettings.fullscreen, PlayerSettings.width, PlayerSettings.height, PlayerSettings.qualityTier,
                 PlayerSettings.renderScale, PlayerSettings.vsync, PlayerSettings.frameCap, PlayerSettings.typingSpeed));
            // W was not remapped and must still stand for itself.
            Assert.Equal((Key.J, Key.W), (InputRemap.Physical(Key.Space), InputRemap.Physical(Key.W)));
            Assert.Equal(GamepadButton.RightStick, InputRemap.Physical(GamepadButton.A));
            Assert.Contains("\"space\": \"J\"", File.ReadAllText(path), StringComparison.OrdinalIgnoreCase);
        }
        finally { InputRemap.Clear(); }
    }

    [Fact]
    public void Hand_edited_bindings_and_values_that_make_no_sense_fall_back_with_one_warning()
    {
        var path = Path.Combine(DataDir, SettingsFile.FileName);
        try
        {
            // Good and bad entries are mixed on purpose: "Banana" and "Z" name no key or button,
            // while E to R is valid and must survive beside them.
            File.WriteAllText(path, """{ "renderScale": 7, "frameCap": -3, "keys": { "Space": "Banana", "E": "R" }, "padButtons": { "A": "Z" } }""");
            var s = SettingsFile.Load(path);
            // The render scale of 7 comes down to 1 and the frame cap of -3 goes up to 0.
            Assert.Equal((1f, 0), (s.RenderScale, s.FrameCap));
            SettingsBridge.Push(s, "high");
            // Space keeps its own key because its entry was refused.
            Assert.Equal((Key.Space, Key.R), (InputRemap.Physical(Key.Space), InputRemap.Physical(Key.E)));
            Assert.Equal(GamepadButton.A, InputRemap.Physical(GamepadButton.A));
            Assert.True(Log.Contains("does not have", LogLevel.Warning));
        }
        finally { InputRemap.Clear(); }
    }
}
