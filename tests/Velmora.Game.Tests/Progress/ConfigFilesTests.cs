/*
 * Puts a pipe, a device link and a key with control characters where ExternalLinks and AddIds look
 * for their files, and expects built-in values or a warning instead of a hang or a broken log.
 */
using System.Diagnostics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Progress;

/// <summary>The small optional files in the config folder, against what may stand at their names.</summary>
public sealed class ConfigFilesTests : EngineTest
{
    [Fact]
    public void Named_pipes_and_devices_in_place_of_the_link_and_ad_files_give_the_built_in_values_at_once()
    {
        Directory.CreateDirectory(StoragePaths.ConfigPath);
        // Opening a pipe that has no writer blocks, and /dev/zero never reaches an end, so the
        // kind of file must be found out before reading.
        Process.Start("mkfifo", Path.Combine(StoragePaths.ConfigPath, ExternalLinks.FileName))!.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(StoragePaths.ConfigPath, AddIds.FileName), "/dev/zero");

        ExternalLinks.Reload();
        Assert.Equal("https://velmora.example.com/privacy", ExternalLinks.PrivacyPolicyURL);
        AddIds.Load();
        Assert.Equal("Velmora", AddIds.AppName);
        Assert.True(Log.Contains("it is a named pipe", LogLevel.Warning));
        Assert.True(Log.Contains("it is a device", LogLevel.Warning));
    }

    [Fact]
    public void Names_from_the_files_reach_the_log_escaped()
    {
        Directory.CreateDirectory(StoragePaths.ConfigPath);
        // The JSON escapes parse to a real line break and ESC character; printed raw, the key
        // could fake an [error] line of its own.
        File.WriteAllText(Path.Combine(StoragePaths.ConfigPath, AddIds.FileName), "{\"x\\n[error] forged\\u001b[2J\": \"1\"}");
        AddIds.Load();
        Assert.True(Log.Contains("\"x\\n[error] forged\\e[2J\" is not an ad setting", LogLevel.Warning));
        Assert.Equal(0, Log.ErrorCount);
    }
}
