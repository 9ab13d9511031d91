/*
 * Checks which addresses SystemBrowser.Open hands to the platform's opener and how it reports
 * refusal or failure, without starting a browser. The first class passes its own launcher to each
 * call, so its tests share no state. The second replaces the static SystemBrowser.Launcher and
 * puts it back afterwards, which is why it belongs to a collection for global state.
 */
using System.ComponentModel;
using System.Diagnostics;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Engine.Tests.Platform;

public sealed class SystemBrowserTests
{
    private readonly List<ProcessStartInfo> _launched = new();

    /// <summary>
    /// Stands in for starting the process: it keeps the start info for inspection and reports
    /// success, which Open passes on as its result.
    /// </summary>
    private bool Record(ProcessStartInfo startInfo)
    {
        _launched.Add(startInfo);
        return true;
    }

    /// <summary>
    /// The expected values are the normalised form: outer spaces trimmed, scheme and host in lower
    /// case, a slash after a bare host, and space, quote and backtick escaped as %20, %22 and %60.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=com.mergeguard&hl=en", "https://example.com/store?id=com.mergeguard&hl=en")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  HTTPS://Example.com/Page  ", "https://example.com/Page")]
    [InlineData("https://example.com/a b\"; rm -rf ~", "https://example.com/a%20b%22;%20rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60")]
    public void An_http_address_goes_to_the_opener_as_one_argument_without_a_shell(string url, string expectedArgument)
    {
        var opened = SystemBrowser.Open(url, Record);

        Assert.True(opened);
        var startInfo = Assert.Single(_launched);
        Assert.False(startInfo.UseShellExecute);
        // Arguments is one string that gets split into words, while an ArgumentList entry stays a
        // single argument, so the address must travel in the list alone.
        Assert.Equal(string.Empty, startInfo.Arguments);
        Assert.Equal(expectedArgument, Assert.Single(startInfo.ArgumentList));
        var expectedProgram = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expectedProgram, startInfo.FileName);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_http_address_is_refused_with_a_warning(string? url)
    {
        using var capture = Log.Capture();

        var opened = SystemBrowser.Open(url!, Record);

        Assert.False(opened);
        Assert.Empty(_launched);
        // A null address is interpolated as nothing, so for that case the message must contain two
        // adjacent quotes.
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning
                                              && e.Message.Contains($"'{url}'", StringComparison.Ordinal)
                                              && e.Message.Contains("only absolute http and https", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_opener_is_a_warning_not_a_crash()
    {
        using var capture = Log.Capture();

        // Process.Start throws this exception type when the program cannot be found; 2 is the
        // system's code for a missing file.
        var opened = SystemBrowser.Open("https://example.com/missing-opener", _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opened);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning
                                              && e.Message.Contains("https://example.com/missing-opener", StringComparison.Ordinal));
    }
}

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which the static Launcher
/// needs while it is replaced.
/// </summary>
[Collection(PlatformGlobalStateCollection.Name)]
public sealed class SystemBrowserLauncherTests
{
    [Fact]
    public void Open_uses_the_launcher_that_was_set()
    {
        var previous = SystemBrowser.Launcher;
        var seen = new List<string>();
        try
        {
            SystemBrowser.Launcher = startInfo =>
            {
                seen.Add(startInfo.ArgumentList.Single());
                return false;
            };

            Assert.False(SystemBrowser.Open("https://example.com/page"));
            // Both calls return false for different reasons: the first got the launcher's false,
            // this one is refused before the launcher. The single entry in seen tells them apart.
            Assert.False(SystemBrowser.Open("ftp://example.com/page"));

            Assert.Equal(new[] { "https://example.com/page" }, seen);
        }
        finally
        {
            SystemBrowser.Launcher = previous;
        }
    }
}
