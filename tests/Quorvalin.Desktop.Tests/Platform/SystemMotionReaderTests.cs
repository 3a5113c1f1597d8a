/*
 * Covers how the system's reduced-motion setting is read. The two parsers turn a command's exit
 * code and output into true, false or null for no answer, and the reader keeps the last answer it
 * got until Refresh brings a new one.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.Platform;

namespace Quorvalin.Desktop.Tests.Platform;

public class SystemMotionReaderTests
{
    /// <summary>
    /// The sense is inverted: animations "false" means reduced motion true. Unknown text or a
    /// failed command gives null, not false.
    /// </summary>
    [Theory]
    [InlineData(0, "false\n", true)]
    [InlineData(0, "true\n", false)]
    [InlineData(0, "'maybe'\n", null)]
    [InlineData(1, "No such schema “org.gnome.desktop.interface”", null)]
    [InlineData(null, "", null)]
    public void GNOME_animations_switched_off_ask_for_reduced_motion(int? code, string output, bool? reduced) =>
        Assert.Equal(reduced, SystemMotionReader.ParseGsettings((code, output)));

    [Theory]
    [InlineData(0, "1\n", true)]
    [InlineData(0, "0\n", false)]
    // The key is missing until the setting was once changed: motion as usual.
    [InlineData(1, "The domain/default pair of (com.apple.universalaccess, reduceMotion) does not exist", false)]
    [InlineData(null, "", null)]
    public void The_macOS_reduce_motion_answer_is_read(int? code, string output, bool? reduced) =>
        Assert.Equal(reduced, SystemMotionReader.ParseDefaults((code, output)));

    [Fact]
    public async Task A_read_answers_later_and_a_failed_one_keeps_the_last_answer()
    {
        bool? next = true;
        var fail = false;
        // The lambda captures both locals, so changing them between refreshes changes what the
        // next read answers.
        var reader = new SystemMotionReader(NullLogger.Instance, () => fail ? throw new IOException("no desktop") : next);
        Assert.Null(reader.PrefersReducedMotion);
        await reader.Refresh();
        Assert.True(reader.PrefersReducedMotion);
        next = false;
        await reader.Refresh();
        Assert.False(reader.PrefersReducedMotion);
        // The read now throws, yet awaiting Refresh must not, and the earlier false must not fall
        // back to null.
        fail = true;
        await reader.Refresh();
        Assert.False(reader.PrefersReducedMotion);
    }
}
