/*
 * Checks which font files FontLocator picks and what it warns about. Settings are passed as paths,
 * and the system's fonts as a delegate that receives the bold flag, so the results do not depend
 * on installed fonts. The fontconfig test is the exception: it compares FontConfig with the
 * fc-match program on the same machine. Font files go into a temporary directory deleted by
 * Dispose.
 */
using Quorvalin.Desktop.Fonts;

namespace Quorvalin.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvalin-fonts-").FullName;

    /// <summary>
    /// Writes only four bytes, so these tests cover the choice of a file and not the reading of its
    /// glyphs.
    /// </summary>
    private string Font(string name)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Fact]
    public void The_settings_come_first()
    {
        var regular = Font("mine.ttf");
        var bold = Font("mine-bold.otf");
        var system = Font("system.ttf");
        var choice = FontLocator.Locate(regular, bold, _ => [system]);
        Assert.Equal((regular, bold), (choice.Regular, choice.Bold));
        Assert.Empty(choice.Warnings);
    }

    [Fact]
    public void A_missing_or_unreadable_setting_is_reported_and_the_system_font_is_used()
    {
        var system = Font("system.ttf");
        var collection = Font("fonts.ttc");
        // Each setting fails in its own way, one by absence and one by file type. The empty and
        // the missing candidate must be passed over before the third is taken.
        var choice = FontLocator.Locate(Path.Combine(_dir, "gone.ttf"), collection, _ => ["", Path.Combine(_dir, "also-gone.ttf"), system]);
        Assert.Equal((system, system), (choice.Regular, choice.Bold));
        Assert.Contains(choice.Warnings, w => w.Contains("gone.ttf") && w.Contains("Fonts:Regular") && w.Contains("does not exist"));
        Assert.Contains(choice.Warnings, w => w.Contains("fonts.ttc") && w.Contains("Fonts:Bold") && w.Contains("not a .ttf or .otf"));
    }

    [Fact]
    public void Without_a_bold_face_bold_text_uses_the_regular_one()
    {
        var system = Font("system.ttf");
        // Offers nothing for bold, which makes the regular file stand in for both faces.
        var choice = FontLocator.Locate(null, null, bold => bold ? [] : [system]);
        Assert.Equal((system, system), (choice.Regular, choice.Bold));
        Assert.Contains(choice.Warnings, w => w.Contains("No bold"));
    }

    [Fact]
    public void With_no_font_at_all_the_built_in_one_is_announced()
    {
        // An empty setting and a null one both leave the choice to the system list, which is empty
        // here.
        var choice = FontLocator.Locate("", null, _ => []);
        Assert.Null(choice.Regular);
        Assert.Null(choice.Bold);
        Assert.Contains(choice.Warnings, w => w.Contains("raylib's built-in font"));
    }

    [Theory]
    [InlineData("sans-serif")]
    [InlineData("sans-serif:style=Bold")]
    [InlineData("no such family at all")]
    public void Fontconfig_asked_in_the_process_answers_as_fc_match_does(string pattern)
    {
        if (!FontConfig.Available || !OperatingSystem.IsLinux()) return; // No fontconfig here: the known paths are used.
        var info = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        // ArgumentList passes each entry as one argument, so the spaces in a pattern need no
        // quoting.
        foreach (var a in new[] { "-f", "%{file}", pattern }) info.ArgumentList.Add(a);
        System.Diagnostics.Process? process;
        try { process = System.Diagnostics.Process.Start(info); }
        catch (System.ComponentModel.Win32Exception) { return; } // fc-match is not installed; nothing to compare with.
        using var _ = process;
        // Output is read to its end before waiting, since a child blocked on a full pipe would
        // never exit.
        var expected = process!.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.Equal(expected, FontConfig.Match(pattern));
    }

    public void Dispose()
    {
        // A directory that cannot be deleted, say because a file is still open, does not fail the
        // test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
