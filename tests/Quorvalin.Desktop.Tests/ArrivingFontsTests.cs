using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.Fonts;

namespace Quorvalin.Desktop.Tests;

/// <summary>The game is built while its fonts are still measured: the first text it measures waits for them.</summary>
public class ArrivingFontsTests
{
    private static FontLibrary? SystemFonts()
    {
        var choice = FontLocator.Locate(null, null);
        var faces = FontLibrary.LoadFaces(choice, NullLogger.Instance);
        return faces.regular == null ? null : FontLibrary.FromFaces(faces, choice, NullLogger.Instance);
    }

    [Fact]
    public async Task A_text_measured_before_the_fonts_arrive_waits_for_them()
    {
        using var library = SystemFonts();
        if (library == null) return; // No sans-serif font here; the window tests say so.
        var fonts = new ArrivingFonts();
        var measured = Task.Run(() => fonts.MeasureWidth("Quorvalin", 40, bold: true));
        Assert.NotSame(measured, await Task.WhenAny(measured, Task.Delay(100)));
        fonts.Arrive(library);
        Assert.Equal(library.MeasureWidth("Quorvalin", 40, bold: true), await measured.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(library.LineHeight(40), fonts.LineHeight(40));
        Assert.True(fonts.Arrived);
    }

    [Fact]
    public async Task Fonts_that_will_not_come_fail_the_waiting_text_with_the_reason()
    {
        var fonts = new ArrivingFonts();
        var measured = Task.Run(() => fonts.MeasureWidth("Quorvalin", 40, bold: false));
        fonts.Fail(new InvalidOperationException("no window"));
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => measured.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("no window", e.Message);
        Assert.False(fonts.Arrived);
        // Fonts that come after all are not taken: the game has stopped waiting.
        var late = SystemFonts();
        if (late != null) fonts.Arrive(late);
        Assert.False(fonts.Arrived);
    }
}
