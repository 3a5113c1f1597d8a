using System.Numerics;
using System.Text;
using Microsoft.Extensions.Logging;
using Quorvalin.Desktop.Rendering;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// The interface font in two weights: the runtime measures text with it and the window draws with
/// it, glyph by glyph at the positions the layout gave, each on a whole pixel.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Distance between baselines, as a share of the size.</summary>
    public const float LineHeightEm = 1.2f;

    /// <summary>The letters of every size and weight in one texture; made with the window.</summary>
    public GlyphAtlas Atlas => _atlas ??= new GlyphAtlas();
    private GlyphAtlas? _atlas;

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    private FontLibrary(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    /// <summary>
    /// Reads and measures the chosen files, falling back to the system's font; needs no window, so
    /// it can run while the window opens. Null where no file could be used.
    /// </summary>
    public static (FontFace? regular, FontFace? bold) LoadFaces(FontChoice choice, ILogger log)
    {
        foreach (var warning in choice.Warnings) log.LogWarning("{Warning}", warning);

        FontFace? LoadWeight(string? chosen, bool bold)
        {
            string? problem = null;
            if (chosen != null && FontFace.FromFile(chosen, log, out problem) is { } face) return face;
            foreach (var candidate in FontLocator.Candidates(bold))
            {
                if (candidate == chosen || string.IsNullOrEmpty(candidate) || !FontLocator.IsLoadable(candidate)) continue;
                if (FontFace.FromFile(candidate, log) is { } system)
                {
                    // One warning for the font given up and the one used instead.
                    if (problem != null) log.LogWarning("{Problem}. Using {Font} instead", problem, candidate);
                    else if (chosen != null) log.LogWarning("Using {Font} instead", candidate);
                    return system;
                }
            }
            if (problem != null) log.LogWarning("{Problem}", problem);
            return null;
        }

        // Measuring a face takes a while (each glyph is rendered once): the two weights are measured side by side.
        var boldAlone = choice.Bold != choice.Regular ? Task.Run(() => LoadWeight(choice.Bold, bold: true)) : null;
        var regular = LoadWeight(choice.Regular, bold: false);
        var bold = boldAlone != null ? boldAlone.GetAwaiter().GetResult() ?? regular
            : regular ?? LoadWeight(choice.Bold, bold: true);
        return (regular ?? bold, bold);
    }

    /// <summary>The library of the faces loaded, with raylib's own font where there is none (this needs the window).</summary>
    public static FontLibrary FromFaces((FontFace? regular, FontFace? bold) faces, FontChoice choice, ILogger log)
    {
        var (regular, bold) = faces;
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

    /// <summary>Called once a frame, before anything is drawn, with the size of the picture.</summary>
    public void BeginFrame(int width, int height)
    {
        _atlas ??= new GlyphAtlas(GlyphAtlas.FirstSizeFor(width, height));
        _atlas.BeginFrame();
    }

    /// <summary>
    /// Adds the quads of one run of text whose line box starts at the top left given, at a size in
    /// pixels. The capitals sit in the middle of the line box, so that a letter centred in a tile
    /// looks centred.
    /// </summary>
    public void DrawRun(ReadOnlySpan<char> text, float x, float top, float size, bool bold, Quorvalin.Runtime.Color color, in ClipRect clip, PaintBatch batch)
    {
        if (!(size >= 1f) || !float.IsFinite(size + x + top)) return;
        var (r, g, b, a) = color.ToBytes();
        if (a == 0) return;
        var face = bold ? Bold : Regular;
        var atlas = Atlas;
        int rendered = face.PickSize(size);
        // Glyphs rendered at this size (rounded to a whole pixel) are drawn unscaled, texel on pixel;
        // only text beyond the largest size rendered is scaled.
        float scale = rendered == (int)MathF.Round(size) ? 1f : size / rendered;
        float baseline = MathF.Round(top + (LineHeightEm * size + face.CapHeight * size) / 2f);
        float glyphTop = baseline - face.Ascent(rendered) * scale;
        float texel = 1f / atlas.Size;
        float pen = x;
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out var used) != System.Buffers.OperationStatus.Done) used = Math.Max(1, used);
            i += used;
            int cp = rune.Value;
            float advance = face.Advance(cp) * size;
            if (cp > ' ' && cp != 0x7F && face.TryGlyph(rendered, cp, atlas, out var glyph))
            {
                float gx = MathF.Round(pen) + glyph.OffsetX * scale;
                float gy = glyphTop + glyph.OffsetY * scale;
                if (scale == 1f) gy = MathF.Round(gy);
                float gw = glyph.Width * scale, gh = glyph.Height * scale;
                float u0 = glyph.X * texel, v0 = glyph.Y * texel, u1 = (glyph.X + glyph.Width) * texel, v1 = (glyph.Y + glyph.Height) * texel;
                var q = batch.AddQuad();
                q[0] = PaintQuads.Textured(gx, gy, u0, v0, r, g, b, a, clip);
                q[1] = PaintQuads.Textured(gx + gw, gy, u1, v0, r, g, b, a, clip);
                q[2] = PaintQuads.Textured(gx + gw, gy + gh, u1, v1, r, g, b, a, clip);
                q[3] = PaintQuads.Textured(gx, gy + gh, u0, v1, r, g, b, a, clip);
            }
            pen += advance;
        }
    }

    /// <summary>Glyphs rendered into the atlas so far and the time that took.</summary>
    public (int glyphs, double milliseconds) RenderedSoFar
    {
        get
        {
            var (a, am) = Regular.RenderedSoFar;
            if (ReferenceEquals(Bold, Regular)) return (a, am);
            var (b, bm) = Bold.RenderedSoFar;
            return (a + b, am + bm);
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        _atlas?.Dispose();
    }
}
