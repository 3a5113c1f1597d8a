using System.Numerics;
using System.Text;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;
using Raylib_cs;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// The interface font in two weights: the runtime measures text with it and the window draws with
/// it, glyph by glyph at the positions the layout gave, each on a whole pixel.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Distance between baselines, as a share of the size.</summary>
    public const float LineHeightEm = 1.2f;

    private long _frame;
    private int _loadsThisFrame;

    /// <summary>The atlas the last text was drawn from, which is the texture raylib's batch holds now.</summary>
    public SizedFont? LastDrawn { get; private set; }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    private FontLibrary(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    /// <summary>Loads the chosen files; whatever cannot be loaded falls back, with a warning, to the system's font and at last to raylib's own.</summary>
    public static FontLibrary Load(FontChoice choice, ILogger log, Func<bool, IEnumerable<string>>? systemCandidates = null)
    {
        systemCandidates ??= FontLocator.SystemCandidates;
        foreach (var warning in choice.Warnings) log.LogWarning("{Warning}", warning);

        FontFace? LoadWeight(string? chosen, bool bold)
        {
            if (chosen != null && FontFace.FromFile(chosen, log) is { } face) return face;
            foreach (var candidate in systemCandidates(bold))
            {
                if (candidate == chosen || string.IsNullOrEmpty(candidate) || !FontLocator.IsLoadable(candidate)) continue;
                if (FontFace.FromFile(candidate, log) is { } system)
                {
                    if (chosen != null) log.LogWarning("Using {Font} instead", candidate);
                    return system;
                }
            }
            return null;
        }

        var regular = LoadWeight(choice.Regular, bold: false);
        var bold = choice.Bold == choice.Regular && regular != null ? regular : LoadWeight(choice.Bold, bold: true) ?? regular;
        regular ??= bold;
        if (regular == null)
        {
            if (choice.Regular != null) log.LogWarning("No usable sans-serif font; using raylib's built-in font");
            regular = FontFace.BuiltIn(log);
        }
        bold ??= regular;
        log.LogInformation("Fonts: {Regular} and {Bold}", regular.Name, bold.Name);
        return new FontLibrary(regular, bold);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => (bold ? Bold : Regular).WidthEm(text) * fontSize;

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;

    /// <summary>Called once a frame: sizes asked for in consecutive frames count as settled.</summary>
    public void BeginFrame()
    {
        _frame++;
        LastDrawn = null;
        _loadsThisFrame = 0;
    }

    /// <summary>
    /// Draws one run of text whose line box starts at the top left given, at a size in pixels. The
    /// capitals sit in the middle of the line box, so that a letter centred in a tile looks centred.
    /// </summary>
    public void DrawRun(ReadOnlySpan<char> text, float x, float top, float size, bool bold, Raylib_cs.Color color)
    {
        if (!(size >= 1f) || !float.IsFinite(size + x + top)) return;
        var face = bold ? Bold : Regular;
        var font = face.Get(size, _frame, ref _loadsThisFrame);
        LastDrawn = font;
        // Glyphs rendered at this size (rounded to a whole pixel) are drawn unscaled, texel on pixel;
        // only a stand-in size during an animation is scaled.
        float scale = font.Size == (int)MathF.Round(size) ? 1f : size / font.Size;
        float baseline = MathF.Round(top + (LineHeightEm * size + face.CapHeight * size) / 2f);
        float glyphTop = baseline - font.Ascent * scale;
        float pad = font.Font.GlyphPadding;
        float pen = x;
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out var used) != System.Buffers.OperationStatus.Done) used = Math.Max(1, used);
            i += used;
            int cp = rune.Value;
            float advance = face.Advance(cp) * size;
            if (cp > ' ' && cp != 0x7F)
            {
                int g = font.IndexOf(cp);
                var rec = font.Recs[g];
                if (rec.Width > 0 && rec.Height > 0)
                {
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    float gx = MathF.Round(pen) + (font.OffsetX[g] - pad) * scale;
                    float gy = glyphTop + (font.OffsetY[g] - pad) * scale;
                    if (scale == 1f) gy = MathF.Round(gy);
                    var dst = new Rectangle(gx, gy, src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(font.Font.Texture, src, dst, Vector2.Zero, 0f, color);
                }
            }
            pen += advance;
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
