using Quorvalin.Engine.Colors;
using Quorvalin.Desktop.Fonts;
using Quorvalin.Desktop.Rendering;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;
using Raylib_cs;

namespace Quorvalin.Desktop.Hosting;

/// <summary>The window's icon, drawn once at start: a rounded tile in the game's blue with a white Q.</summary>
public static class WindowIcon
{
    private const int Size = 64;

    public static void Apply(RaylibPainter painter, FontLibrary fonts)
    {
        var list = new DrawList();
        list.Add(new DrawCommand { Kind = DrawKind.RoundedRect, Rect = new Rect(2, 2, Size - 4, Size - 4), Radius = 14, Color = Palettes.Light.Accent });
        const float size = 40f;
        var width = fonts.MeasureWidth("Q", size, bold: true);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = "Q", TextLength = 1, FontSize = size, Bold = true, Color = Palettes.Light.TextOnAccent,
            Rect = new Rect((Size - width) / 2f, (Size - fonts.LineHeight(size)) / 2f, width, size),
        });

        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        painter.Paint(list, Size, Size);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // Textures drawn into come out upside down.
        Raylib.ImageFlipVertical(ref image);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
    }
}
