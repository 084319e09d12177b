/*
 * Passes argument arrays to CommandLine.Parse and checks the object it returns. Parse reports bad
 * input through that object's Error, which stays null when the arguments are accepted. One test
 * covers accepted options and their defaults, the other the message for each kind of mistake.
 */
using Velmora.Desktop.Host;

namespace Velmora.Desktop.Tests.Host;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // The array mixes "--name value" with "--name=value". The values -42 and -1 show that a
        // single leading dash does not stop an argument from being read as a value.
        var c = CommandLine.Parse(new[]
        {
            "--headless", "--scene", "FlyScene", "--frames=120", "--screenshot", "shot.png", "--seed", "-42",
            "--fixed-dt", "--data-dir=/tmp/v", "--input", "walk.txt", "--report", "r.json", "--mission", "-1",
        });
        Assert.Null(c.Error);
        Assert.True(c.Headless);
        Assert.True(c.FixedDt);
        Assert.Equal(("FlyScene", 120, "shot.png", -42, "/tmp/v", "walk.txt", "r.json"),
            (c.Scene, c.Frames, c.Screenshot, c.Seed, c.DataDir, c.InputFile, c.ReportFile));
        Assert.Equal(-1, c.Mission);
        // A bare --fixed-dt gives a step of 1/60 second; the form with "=" below sets its own.
        Assert.Equal(1f / 60f, c.FixedStep);
        Assert.False(c.Verbose);
        var stepped = CommandLine.Parse(new[] { "--fixed-dt=0.0333", "--verbose" });
        Assert.Equal((true, 0.0333f, true), (stepped.FixedDt, stepped.FixedStep, stepped.Verbose));
        // The first command line named neither option, so an unset render scale reads as null, not
        // 1.
        Assert.Equal((null, false), (c.RenderScale, c.PassTimes));
        var measured = CommandLine.Parse(new[] { "--render-scale", "0.75", "--pass-times" });
        Assert.Equal((0.75f, true), (measured.RenderScale, measured.PassTimes));
        Assert.Equal(1f, CommandLine.Parse(new[] { "--render-scale=1" }).RenderScale);
        Assert.False(c.Help);
        Assert.True(CommandLine.Parse(new[] { "--help" }).Help);
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Error);
    }

    /// <summary>
    /// The expected text comes first and the remaining strings become the arguments. "--frames
    /// --headless" counts as a missing value, while "--frames -5" has a value that is refused.
    /// Likewise "--scene" lacks a value, but "--scene=" has an empty one. NaN needs its own row
    /// because comparing it with either limit is false.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unexpected argument \"FlyScene\"", "FlyScene")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a whole number", "--frames", "-5")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--seed needs a 32-bit whole number", "--seed", "99999999999")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a scene name", "--scene=")]
    [InlineData("--report needs a file or folder name", "--report=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--mission needs a mission number", "--mission", "three")]
    [InlineData("--fixed-dt needs a frame length in seconds", "--fixed-dt=0")]
    [InlineData("--fixed-dt needs a frame length in seconds", "--fixed-dt=fast")]
    [InlineData("--verbose takes no value", "--verbose=1")]
    [InlineData("--render-scale needs a share of the window from 0.25 to 1", "--render-scale", "1.5")]
    [InlineData("--render-scale needs a share of the window from 0.25 to 1", "--render-scale=0.1")]
    [InlineData("--render-scale needs a share of the window from 0.25 to 1", "--render-scale", "NaN")]
    [InlineData("--pass-times takes no value", "--pass-times=on")]
    public void Bad_input_gives_one_clear_error(string expected, params string[] args)
    {
        var c = CommandLine.Parse(args);
        Assert.NotNull(c.Error);
        // Only part of the message is compared, so Error may hold more text around it.
        Assert.Contains(expected, c.Error);
    }
}
