using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;

namespace Valdrane.Platform.Tests.Net;

public sealed class BrowserTests
{
    [Theory]
    [InlineData("https://www.example.org/route-des-vins", "https://www.example.org/route-des-vins")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a b?q=1&r=2", "https://example.org/a%20b?q=1&r=2")]
    public void Http_and_https_addresses_are_opened(string url, string opened)
    {
        using var browser = Browser.Capture();
        using var log = Log.Capture();
        Assert.True(Browser.Open(url));
        // What is opened is the normalised address: scheme and host in lower case, a space as %20,
        // and a slash after a bare host.
        Assert.Equal([opened], browser.Opened);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("www.example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("-e http://example.org")]
    [InlineData("https://example.org/\nforged log line")]
    [InlineData(" https://example.org")]
    [InlineData("http://")]
    [InlineData("https://example.org/$(rm -rf ~)")]
    public void Anything_else_is_logged_and_not_opened(string? url)
    {
        using var browser = Browser.Capture();
        using var log = Log.Capture();
        bool ok = Browser.Open(url);
        if (url == "https://example.org/$(rm -rf ~)")
        {
            // Harmless without a shell: it is an address like any other, passed as one argument.
            Assert.True(ok);
            Assert.Equal(["https://example.org/$(rm%20-rf%20~)"], browser.Opened);
            return;
        }
        Assert.False(ok);
        Assert.Empty(browser.Opened);
        Assert.Contains("only absolute http and https addresses", Assert.Single(log.Lines));
        // One of the rows contains a line break; the logged message must not carry it through, or
        // one refusal would read as two log entries.
        Assert.DoesNotContain('\n', log.Lines[0]);
    }

    [Theory]
    [InlineData(Desktop.Unix, "xdg-open")]
    [InlineData(Desktop.MacOS, "open")]
    [InlineData(Desktop.Windows, "explorer.exe")]
    public void The_opener_is_started_without_a_shell_with_the_address_as_its_one_argument(Desktop desktop, string opener)
    {
        var info = Browser.StartInfo("https://example.org/a?b=1&c=2;echo", desktop);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.org/a?b=1&c=2;echo"], info.ArgumentList);
        // .NET refuses to start a process with both Arguments and ArgumentList filled, so the
        // plain string has to stay empty.
        Assert.Equal("", info.Arguments);
    }
}

public sealed class BrowserStartTests
{
    [Fact]
    public void An_opener_that_cannot_start_is_logged()
    {
        var info = Browser.StartInfo("https://example.org/", Desktop.Unix);
        // The random suffix makes it practically certain that no such program exists. The address
        // stays in the argument list, which is where Start can find it for its message.
        info.FileName = "no-such-opener-" + Guid.NewGuid().ToString("N");
        using var log = Log.Capture();
        Assert.False(Browser.Start(info));
        Assert.Contains("Cannot open https://example.org/ in the browser", Assert.Single(log.Lines));
    }

    [Fact]
    public void An_opener_that_cannot_start_tells_its_caller_at_once()
    {
        var info = Browser.StartInfo("https://example.org/", Desktop.Unix);
        info.FileName = "no-such-opener-" + Guid.NewGuid().ToString("N");
        using var log = Log.Capture();
        int told = 0;
        Assert.False(Browser.Start(info, () => told++));
        Assert.Equal(1, told);
    }

    [Fact]
    public void An_opener_that_gives_up_tells_its_caller_when_it_exits()
    {
        if (!File.Exists("/bin/sh")) return;
        // what xdg-open does when no program takes the address: it exits with an error
        var info = new System.Diagnostics.ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("exit 3");
        using var told = new ManualResetEventSlim();
        Assert.True(Browser.Start(info, told.Set));
        // a bounded wait for the opener's exit, as a hang guard
        Assert.True(told.Wait(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken), "the caller was never told");
    }
}
