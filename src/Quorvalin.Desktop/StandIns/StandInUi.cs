using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.StandIns;

/// <summary>Small builders for the stand-ins' panels, in the game's own look.</summary>
public static class StandInUi
{
    public static GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size, ThemeColor color, float cornerRadius = 0)
    {
        var o = new GameObject(parent, name);
        o.Rect!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var image = o.AddComponent<Image>();
        image.Paint(color);
        // With a radius of zero or less the image keeps its default shape.
        if (cornerRadius > 0)
        {
            image.Shape = ImageShape.RoundedRect;
            image.CornerRadius = cornerRadius;
        }
        // A plain box takes no taps; a caller that needs them must turn this on again, as
        // PushButton does.
        image.RaycastTarget = false;
        return o;
    }

    public static Text Label(GameObject parent, string name, string content, Vector2 position, Vector2 size, float fontSize, ThemeColor color, bool bold = false)
    {
        var o = new GameObject(parent, name);
        o.Rect!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Paint(color);
        // Markup in the content is shown as written, not interpreted.
        text.RichText = false;
        text.Alignment = TextAlign.Center;
        text.VerticalAlignment = TextVerticalAlign.Middle;
        return text;
    }

    public static Button PushButton(GameObject parent, string name, string caption, Vector2 position, Vector2 size, ThemeColor fill, ThemeColor textColor, Action onClick)
    {
        // Half the height as radius makes the ends round: a button 48 high gets 24.
        var o = Box(parent, name, position, size, fill, size.Y / 2f);
        var image = o.GetComponent<Image>()!;
        // Box turned this off; without it the button's own image would not receive taps.
        image.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.ThemeTints(accent: fill == Theme.Accent);
        button.OnClick += onClick;
        var label = Label(o, name + "Text", caption, Vector2.Zero, size, Theme.BodySize, textColor, bold: true);
        // Replaces the fixed placement Label set, so the caption fills the button.
        label.GameObject.Rect!.Stretch();
        return button;
    }

    /// <summary>A letter tile like the board's.</summary>
    public static GameObject Tile(GameObject parent, string name, char letter, Vector2 position, float size, ThemeColor fill, ThemeColor letterColor)
    {
        // Corner and letter scale with the tile: size 50 gives a radius of 9 and a font size of
        // 28.
        var o = Box(parent, name, position, new Vector2(size, size), fill, size * 0.18f);
        var label = Label(o, name + "Letter", letter.ToString(), Vector2.Zero, new Vector2(size, size), size * 0.56f, letterColor, bold: true);
        label.GameObject.Rect!.Stretch();
        return o;
    }

    /// <summary>A full-screen layer that takes every tap, so nothing under it can be touched.</summary>
    public static GameObject Screen(GameObject canvas, string name, ThemeColor color)
    {
        var o = new GameObject(canvas, name);
        o.Rect!.Stretch();
        var image = o.AddComponent<Image>();
        image.Paint(color);
        image.RaycastTarget = true;
        return o;
    }
}
