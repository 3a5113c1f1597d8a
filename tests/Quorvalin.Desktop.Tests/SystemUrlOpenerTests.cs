/*
 * Checks which addresses SystemUrlOpener accepts and what it does when opening one fails.
 * ToOpenableAddress is tested alone: it returns the address to open, or null for a refusal. Open
 * is tested with a delegate in place of the process start, so no browser is launched, and with
 * lists that collect what goes to the clipboard and to the player.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.Platform;

namespace Quorvalin.Desktop.Tests;

public class SystemUrlOpenerTests
{
    /// <summary>
    /// The two market forms become store web pages with their query kept. In the last case the
    /// spaces are escaped while the semicolon stays.
    /// </summary>
    [Theory]
    [InlineData("https://quorvalin.example.org/mobile_privacy_policy/quorvalin", "https://quorvalin.example.org/mobile_privacy_policy/quorvalin")]
    [InlineData("http://127.0.0.1:5088/a?b=c", "http://127.0.0.1:5088/a?b=c")]
    [InlineData("mailto:support%40x.org?subject=Quorvalin", "mailto:support%40x.org?subject=Quorvalin")]
    [InlineData("market://details?id=com.quorvalin.game", "https://play.google.com/store/apps/details?id=com.quorvalin.game")]
    [InlineData("market://search?q=pub:Quorvalin+Games", "https://play.google.com/store/search?q=pub:Quorvalin+Games")]
    [InlineData("https://x.org/a b;rm -rf ~", "https://x.org/a%20b;rm%20-rf%20~")]
    public void Web_mail_and_store_addresses_are_opened(string url, string opened) =>
        Assert.Equal(opened, SystemUrlOpener.ToOpenableAddress(url));

    /// <summary>
    /// The scheme alone does not decide: a market address other than details or search, a mailto
    /// with a line break or no recipient, and an https address without a host are refused too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("smb://host/share")]
    [InlineData("market://launch?id=x")]
    [InlineData("mailto:a@b.org\nX-Header: evil")]
    [InlineData("mailto:")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("   ")]
    public void Anything_else_is_refused(string url) => Assert.Null(SystemUrlOpener.ToOpenableAddress(url));

    [Fact]
    public void The_address_is_one_argument_of_the_opener_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemUrlOpener(NullLogger.Instance, info => { started.Add(info); return true; });
        opener.Open("https://x.org/?q=a&b=$(reboot)");
        opener.Open("file:///etc/passwd");

        // Single also proves that the file address never reached the delegate.
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://x.org/?q=a&b=$(reboot)"], info.ArgumentList);
        // The address is in ArgumentList and Arguments stays empty, so & and $(reboot) are plain
        // text within one argument.
        Assert.Equal("", info.Arguments);
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : info.FileName, info.FileName);
    }

    [Fact]
    public void Without_an_opener_the_link_goes_to_the_clipboard_and_the_player_is_told()
    {
        var copied = new List<string>();
        var notes = new List<string>();
        // Opening can fail in two ways, by an exception from the start or by false from the
        // delegate; both must end in the same fallback.
        var missing = new SystemUrlOpener(NullLogger.Instance, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"), copied.Add, notes.Add);
        missing.Open("market://details?id=com.quorvalin.game");
        var refused = new SystemUrlOpener(NullLogger.Instance, _ => false, copied.Add, notes.Add);
        refused.Open("https://x.org/");
        refused.Open("file:///etc/passwd");
        // Three calls leave two entries: the store link is copied in its web form, and the refused
        // file address is neither copied nor announced.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.quorvalin.game", "https://x.org/"], copied);
        Assert.Equal([SystemUrlOpener.CopiedInsteadMessage, SystemUrlOpener.CopiedInsteadMessage], notes);
        // Without a clipboard it is only logged.
        new SystemUrlOpener(NullLogger.Instance, _ => false).Open("https://x.org/");
    }
}
