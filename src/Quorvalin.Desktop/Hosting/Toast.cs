using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// A short note ("Copied to the clipboard") that fades in and out near the top of the window, over
/// everything and above the dialogs, which stand in the middle: a note under a dialog sat in its
/// dimmed backdrop, small, where it read as part of the screen behind.
/// </summary>
public sealed class Toast(ITextMeasurer measurer)
{
    private const float Shown = 2.2f, Fade = 0.2f;
    private string? _message;
    private string[]? _lines;
    private double _since;

    /// <summary>A note is up (or was until this frame).</summary>
    public bool Showing => _message != null;

    public void Show(string message, double now)
    {
        _message = message;
        _lines = null;
        _since = now;
    }

    /// <summary>The letters' size: as large as the game's body text, whatever the window's shape.</summary>
    public static float FontSize(int width, int height) => Math.Clamp(MathF.Round(Math.Min(width, height) * 0.037f), 18f, 44f);

    /// <summary>
    /// The note's box, centred across the window and a little below its top edge; a long note in a
    /// narrow window takes smaller letters rather than running past the edges.
    /// </summary>
    public static (float x, float y, float width, float height, float fontSize, float padX) Place(int width, int height, Func<float, float> measure,
        float? dialogTop = null, int lines = 1)
    {
        float size = FontSize(width, height);
        float textWidth = measure(size);
        float room = width - 16f - size * 2.4f;
        if (textWidth > room && textWidth > 0)
        {
            size = MathF.Max(12f, MathF.Floor(size * room / textWidth));
            textWidth = measure(size);
        }
        float padX = size * 1.2f, boxHeight = size * (1.2f + 1.2f * lines);
        float boxWidth = textWidth + padX * 2f;
        float x = (width - boxWidth) / 2f, y = MathF.Max(8f, height * 0.03f);
        // Over a dialog: in the middle of the room above it, where there is room enough.
        if (dialogTop is { } top && top >= boxHeight + 16f) y = (top - boxHeight) / 2f;
        return (x, y, boxWidth, boxHeight, size, padX);
    }

    /// <summary>A note too long for one line at full size is split at the space nearest its middle.</summary>
    public static string[] Lines(string message, int width, int height, Func<string, float, float> measure)
    {
        float size = FontSize(width, height);
        if (measure(message, size) <= width - 16f - size * 2.4f) return [message];
        int best = -1;
        for (int i = 0; i < message.Length; i++)
            if (message[i] == ' ' && (best < 0 || Math.Abs(i - message.Length / 2) < Math.Abs(best - message.Length / 2))) best = i;
        return best < 0 ? [message] : [message[..best], message[(best + 1)..]];
    }

    public void Emit(DrawList list, int width, int height, double now, float? dialogTop = null)
    {
        if (_message == null) return;
        var age = (float)(now - _since);
        if (age >= Shown) { _message = null; return; }
        float alpha = Math.Clamp(MathF.Min(age / Fade, (Shown - age) / Fade), 0f, 1f);
        var lines = _lines ??= Lines(_message, width, height, (t, size) => measurer.MeasureWidth(t, size, false));
        var (x, y, boxWidth, boxHeight, size, padX) = Place(width, height,
            size => lines.Max(l => measurer.MeasureWidth(l, size, false)), dialogTop, lines.Length);
        // The theme in use at this frame: a note shown while the theme changes follows it.
        var palette = Theme.Palette;
        var box = palette.ToastBackground;
        var ink = palette.ToastText;
        list.Add(new DrawCommand { Kind = DrawKind.RoundedRect, Rect = new Rect(x, y, boxWidth, boxHeight), Radius = MathF.Min(boxHeight / 2f, size * 1.2f), Color = box with { A = box.A * alpha } });
        float lineBox = measurer.LineHeight(size);
        float top = y + size * 0.6f;
        foreach (var line in lines)
        {
            float lineWidth = measurer.MeasureWidth(line, size, false);
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Rect = new Rect(x + (boxWidth - lineWidth) / 2f, top + (size * 1.2f - lineBox) / 2f, lineWidth, size),
                Text = line,
                TextLength = line.Length,
                FontSize = size,
                Color = ink with { A = ink.A * alpha },
            });
            top += size * 1.2f;
        }
    }
}
