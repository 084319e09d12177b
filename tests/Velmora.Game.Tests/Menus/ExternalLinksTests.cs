/*
 * Checks which addresses ExternalLinks will open and how it hands them to the system, without
 * starting a process. The constructor swaps the static Launch delegate for one that records each
 * ProcessStartInfo and reports success, and Dispose puts the previous one back. Reload is called
 * after each change to the link settings file, because the addresses are read again there.
 */
using System.Diagnostics;
using Velmora.Engine.Diagnostics;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

public sealed class ExternalLinksTests : EngineTest
{
    private readonly List<ProcessStartInfo> _launched = new();
    private readonly Func<ProcessStartInfo, bool> _previous;

    public ExternalLinksTests()
    {
        // The old delegate must be saved before it is replaced, or Dispose would have nothing to
        // restore.
        _previous = ExternalLinks.Launch;
        ExternalLinks.Launch = s => { _launched.Add(s); return true; };
        ExternalLinks.Reload();
    }

    public override void Dispose()
    {
        ExternalLinks.Launch = _previous;
        ExternalLinks.Reload();
        base.Dispose();
    }

    /// <summary>
    /// Outer blanks are trimmed, while inner spaces and quotes are percent-encoded; characters such
    /// as &amp; and ; pass unchanged inside the single argument.
    /// </summary>
    [Theory]
    [InlineData("https://velmora.example.com/privacy?lang=en&x=1", "https://velmora.example.com/privacy?lang=en&x=1")]
    [InlineData("http://example.com/a b;rm -rf ~", "http://example.com/a%20b;rm%20-rf%20~")]
    [InlineData("  https://example.com/\"quoted\"  ", "https://example.com/%22quoted%22")]
    public void An_address_goes_to_the_opener_as_one_argument_without_a_shell(string address, string expected)
    {
        Assert.True(ExternalLinks.Open(address));
        var start = Assert.Single(_launched);
        Assert.False(start.UseShellExecute);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", start.FileName);
        Assert.Equal(expected, Assert.Single(start.ArgumentList));
        // Process.Start rejects a start info that fills both Arguments and ArgumentList, so this
        // one has to stay empty.
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    public void Anything_but_a_web_address_is_refused(string? address)
    {
        Assert.False(ExternalLinks.Open(address));
        Assert.Empty(_launched);
        Assert.True(Log.Contains("only http and https", LogLevel.Warning));
    }

    [Fact]
    public void Addresses_come_from_the_link_settings_file_when_it_names_them()
    {
        string defaultMore = ExternalLinks.MoreGameURL;
        // Each entry is judged alone: the valid one is used, the file address falls back to an
        // https one with a warning, and the absent MoreGameURL keeps its default.
        File.WriteAllText(Path.Combine(DataDir, ExternalLinks.FileName),
            """{ "PrivacyPolicyURL": "https://studio.example.org/legal", "RateUsURL": "file:///tmp/x" }""");
        ExternalLinks.Reload();

        Assert.Equal("https://studio.example.org/legal", ExternalLinks.PrivacyPolicyURL);
        Assert.Equal(defaultMore, ExternalLinks.MoreGameURL);
        Assert.StartsWith("https://", ExternalLinks.RateUsURL);
        Assert.True(Log.Contains("\"RateUsURL\" is not an http or https address", LogLevel.Warning));

        // A file that cannot be parsed leaves the defaults in place and logs a warning instead of
        // throwing.
        File.WriteAllText(Path.Combine(DataDir, ExternalLinks.FileName), "{ not json");
        ExternalLinks.Reload();
        Assert.Equal(defaultMore, ExternalLinks.MoreGameURL);
        Assert.True(Log.Contains("could not be read", LogLevel.Warning));
    }
}
