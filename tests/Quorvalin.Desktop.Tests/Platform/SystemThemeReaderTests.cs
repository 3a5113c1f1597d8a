/*
 * Checks how the output of two desktop queries becomes dark, light or unknown, where null means
 * unknown, and how the reader keeps its last answer between refreshes. The parsers get an exit
 * code with the text, and a code of 1 or null gives null.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.Platform;

namespace Quorvalin.Desktop.Tests.Platform;

public class SystemThemeReaderTests
{
    [Theory]
    [InlineData(0, "(<<uint32 1>>,)\n", true)]
    [InlineData(0, "(<<uint32 2>>,)\n", false)]
    [InlineData(0, "(<<uint32 0>>,)\n", null)]
    [InlineData(0, "(<uint32 1>,)", true)]
    [InlineData(1, "Error: GDBus.Error:org.freedesktop.portal.Error.NotFound: Requested setting not found", null)]
    [InlineData(null, "", null)]
    [InlineData(0, "(<<'prefer-dark'>>,)", null)]
    public void The_settings_portal_answer_is_read(int? code, string output, bool? dark) =>
        Assert.Equal(dark, SystemThemeReader.ParsePortal((code, output)));

    /// <summary>
    /// Here 'default' counts as light, while the portal's 0 above, for no preference, stays
    /// unknown. A value that is not recognised gives null.
    /// </summary>
    [Theory]
    [InlineData(0, "'prefer-dark'\n", true)]
    [InlineData(0, "'prefer-light'\n", false)]
    [InlineData(0, "'default'\n", false)]
    [InlineData(0, "'something-new'\n", null)]
    [InlineData(1, "No such key “color-scheme”", null)]
    [InlineData(null, "", null)]
    public void The_gsettings_answer_is_read(int? code, string output, bool? dark) =>
        Assert.Equal(dark, SystemThemeReader.ParseGsettings((code, output)));

    [Fact]
    public async Task A_read_answers_later_and_a_failed_one_keeps_the_last_answer()
    {
        bool? next = true;
        var fail = false;
        // The delegate reads both variables at each call, so the test steers later refreshes by
        // changing them.
        var reader = new SystemThemeReader(NullLogger.Instance, () => fail ? throw new IOException("no desktop") : next);
        Assert.Null(reader.PrefersDark);
        await reader.Refresh();
        Assert.True(reader.PrefersDark);
        next = false;
        await reader.Refresh();
        Assert.False(reader.PrefersDark);
        fail = true;
        // The read throws, yet awaiting the refresh must not, and the earlier false stays.
        await reader.Refresh();
        Assert.False(reader.PrefersDark);
    }

    [Fact]
    public async Task A_refresh_while_a_read_is_under_way_starts_no_second_one()
    {
        var reads = 0;
        using var gate = new ManualResetEventSlim();
        // The gate holds the first read open while the second refresh is asked for. It must be set
        // before the first is awaited, or the test would hang.
        var reader = new SystemThemeReader(NullLogger.Instance, () => { Interlocked.Increment(ref reads); gate.Wait(); return true; });
        var first = reader.Refresh();
        var second = reader.Refresh();
        Assert.True(second.IsCompleted);
        gate.Set();
        await first;
        Assert.Equal(1, reads);
        Assert.True(reader.PrefersDark);
    }
}
