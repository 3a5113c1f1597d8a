/*
 * Keeps one message at a time, which Show replaces and restarts, and lets Emit add it to each
 * frame's draw list as a rounded box with text; both calls need times from the same clock.
 */
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Desktop.Hosting;

/// <summary>A short note at the bottom of the window ("Copied to the clipboard") that fades in and out.</summary>
public sealed class Toast(ITextMeasurer measurer)
{
    private const float Shown = 2.2f, Fade = 0.2f;
    private string? _message;
    private double _since;

    public void Show(string message, double now)
    {
        _message = message;
        _since = now;
    }

    public void Emit(DrawList list, int width, int height, double now)
    {
        if (_message == null) return;
        var age = (float)(now - _since);
        // Forgetting the message makes later frames return at once.
        if (age >= Shown) { _message = null; return; }
        // Rises, holds, then falls: age 0.1 gives 0.1 / 0.2 = 0.5, age 1 is clamped to 1, and age
        // 2.1 gives 0.5 again.
        float alpha = Math.Clamp(MathF.Min(age / Fade, (Shown - age) / Fade), 0f, 1f);
        // A height of 1000 gives 20; 500 would give 10, so the floor of 12 applies. Padding and
        // box height scale with it.
        float size = MathF.Max(12f, MathF.Round(height * 0.02f));
        float textWidth = measurer.MeasureWidth(_message, size, false);
        float padX = size * 1.2f, boxHeight = size * 2.4f;
        float boxWidth = textWidth + padX * 2f;
        float x = (width - boxWidth) / 2f, y = height - boxHeight - height * 0.06f;
        // The theme in use at this frame: a note shown while the theme changes follows it.
        var palette = Theme.Palette;
        var box = palette.ToastBackground;
        var ink = palette.ToastText;
        list.Add(new DrawCommand { Kind = DrawKind.RoundedRect, Rect = new Rect(x, y, boxWidth, boxHeight), Radius = boxHeight / 2f, Color = box with { A = box.A * alpha } });
        float lineBox = measurer.LineHeight(size);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = new Rect(x + padX, y + (boxHeight - lineBox) / 2f, textWidth, size),
            Text = _message, TextLength = _message.Length, FontSize = size, Color = ink with { A = ink.A * alpha },
        });
    }
}
