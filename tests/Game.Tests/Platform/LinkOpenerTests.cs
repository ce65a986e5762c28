/*
 * Checks how DesktopApplicationServices hands an address to an external opener and what it
 * remembers when that fails. The theory swaps in other commands through the constructor's
 * callback; the other test inspects the real browser command without starting it.
 */
using System.Diagnostics;
using Drovan.Platform;

namespace Drovan.Tests.Platform;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("/nonexistent/drovan-opener", true)]   // no opener at all
    [InlineData("false", true)]                        // an opener that reports failure by its exit code
    [InlineData("true", false)]
    public async Task An_address_that_could_not_be_opened_is_kept_to_be_shown(string opener, bool fails)
    {
        var log = new DebugLog();
        var started = new List<ProcessStartInfo>();
        var app = new DesktopApplicationServices(log, SystemLanguage.English, url =>
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            started.Add(start);
            return start;
        });
        // The ; and $(x) would mean something to a shell, so an unchanged argument shows that none
        // took part.
        app.OpenUrl("https://example.org/privacy/privacy.html?a=1;b=$(x)");
        // The exit code is known only after the opener ends, so this wait must come before the
        // results are read.
        await app.LastOpen;

        Assert.Single(started);
        Assert.Equal(new[] { "https://example.org/privacy/privacy.html?a=1;b=$(x)" }, started[0].ArgumentList);
        Assert.Equal(fails ? "https://example.org/privacy/privacy.html?a=1;b=$(x)" : null, app.TakeFailedUrl());
        // Taking the address also clears it, so a second call gives null.
        Assert.Null(app.TakeFailedUrl());
        Assert.Equal(fails ? 1 : 0, log.Lines.Count);
    }

    [Fact]
    public void The_system_opener_gets_the_address_as_its_one_last_argument_and_no_shell()
    {
        var start = DesktopApplicationServices.BrowserCommand("https://example.org/a b;c");
        Assert.False(start.UseShellExecute);
        Assert.Equal("https://example.org/a b;c", start.ArgumentList[^1]);
        Assert.DoesNotContain(start.FileName, new[] { "sh", "/bin/sh", "bash", "cmd.exe" });
    }
}
