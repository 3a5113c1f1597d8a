using Quorvalin.Desktop.Hosting;

namespace Quorvalin.Desktop.Tests;

/// <summary>Where the short note stands: legible, inside the window, and above the dialog on top.</summary>
public class ToastPlacementTests
{
    // A measure of about half an em a letter.
    private static float Measure(string text, float size) => text.Length * size * 0.55f;

    [Theory]
    // window, the dialog's top (null: none), the note's length in letters
    [InlineData(540, 960, 260f, 23)]
    [InlineData(1080, 1920, 520f, 23)]
    [InlineData(1280, 720, 40f, 23)]
    [InlineData(1920, 1080, 120f, 23)]
    [InlineData(540, 960, null, 64)]
    [InlineData(300, 480, null, 64)]
    public void The_note_is_legible_inside_the_window_and_never_over_the_dialog_where_there_is_room_above_it(int width, int height, float? dialogTop, int letters)
    {
        var message = string.Join(" ", Enumerable.Repeat("abcdefg", (letters + 1) / 8));
        var lines = Toast.Lines(message, width, height, Measure);
        var (x, y, w, h, size, _) = Toast.Place(width, height, s => lines.Max(l => Measure(l, s)), dialogTop, lines.Length);

        Assert.True(size >= (width >= 540 ? 18f : 14f), $"letters of {size} px");
        Assert.True(lines.Length <= 2);
        Assert.True(x >= 0 && x + w <= width, $"{x}..{x + w} in {width}");
        Assert.True(y >= 8 && y + h < height / 2f);
        if (dialogTop is { } top && top >= h + 16)
            Assert.True(y + h <= top, $"the note ends at {y + h}, the dialog begins at {top}");
    }
}
