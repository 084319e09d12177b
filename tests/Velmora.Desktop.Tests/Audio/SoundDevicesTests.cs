/*
 * Each row feeds SoundDevices.LikelyPresent made-up environment variables, a made-up path check
 * and a made-up sound card listing, so the answer does not depend on the audio setup of the
 * machine running it.
 */
using Velmora.Desktop.Audio;

namespace Velmora.Desktop.Tests.Audio;

public sealed class SoundDevicesTests
{
    [Theory]
    [InlineData(null, null, null, null, false)]                                     // no ALSA at all: quiet
    [InlineData(null, null, null, "--- no soundcards ---\n", false)]
    [InlineData(null, null, null, " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", true)]
    [InlineData("/tmp/null.conf", null, null, null, true)]                          // a configured null device
    [InlineData(null, "tcp:host", null, null, true)]                                // a network sound server
    [InlineData(null, null, "/run/user/1000", null, true)]                          // a pipewire or pulse socket
    public void Sound_is_tried_only_where_something_can_play_it(string? alsa, string? pulse, string? runtime, string? cards, bool expected)
    {
        // Off Linux each row returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa, ["PULSE_SERVER"] = pulse, ["XDG_RUNTIME_DIR"] = runtime };
        // The path check accepts only a path ending in "pipewire-0", and only when the row sets a
        // runtime folder.
        bool present = SoundDevices.LikelyPresent(k => env.GetValueOrDefault(k), path => runtime is not null && path.EndsWith("pipewire-0"), () => cards);
        Assert.Equal(expected, present);
    }
}
