using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Game;

/// <summary>
/// The handful of interface pieces the game scene is made of (panels, labels, buttons), built the
/// same way everywhere so the screen looks of one piece. Sizes are canvas units.
/// </summary>
public static class GameUi
{
    public static GameObject Node(GameObject parent, string name)
    {
        var o = new GameObject(parent, name, ui: true);
        return o;
    }

    /// <summary>A child that fills its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var o = Node(parent, name);
        o.Rect!.Stretch();
        return o;
    }

    public static Image Panel(GameObject parent, string name, ThemeColor color, float radius = Theme.CornerRadius)
    {
        var o = Node(parent, name);
        var image = o.AddComponent<Image>();
        image.Paint(color);
        image.Shape = radius > 0 ? ImageShape.RoundedRect : ImageShape.Rect;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The edge round a card, in the theme's colour for it (clear where a shadow does the work). A
    /// raised card stands over the dimmed screen, where it needs a plainer end than on the page.
    /// </summary>
    public static Image Edge(Image card, bool raised)
    {
        var edge = Panel(card.GameObject, "Edge", raised ? Theme.RaisedCardEdge : Theme.CardEdge, card.CornerRadius);
        edge.RectTransform.Stretch();
        edge.OutlineWidth = Theme.CardEdgeWidth;
        return edge;
    }

    public static Text Label(GameObject parent, string name, string content, float size, bool bold = false,
        ThemeColor? color = null, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Paint(color ?? Theme.TextPrimary);
        text.ThemeMarkup();
        text.Alignment = align;
        text.Wrap = false;
        return text;
    }

    /// <summary>A rounded button with a text label; the primary style is filled with the accent colour.</summary>
    public static Button TextButton(GameObject parent, string name, string label, bool primary, float fontSize = Theme.BodySize)
    {
        var o = Node(parent, name);
        var image = o.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRect;
        image.CornerRadius = Theme.ButtonHeight / 2f;
        image.Paint(primary ? Theme.Accent : Theme.SurfaceMuted);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.ThemeTints(accent: primary);
        var text = Label(o, "Label", label, fontSize, bold: true, primary ? Theme.TextOnAccent : Theme.TextPrimary);
        text.RectTransform.Stretch();
        text.AutoSizeMin = fontSize * 0.6f;
        return button;
    }

    /// <summary>A round button showing an icon; the hit area is the whole square, larger than the drawing.</summary>
    public static Button IconButton(GameObject parent, string name, VectorIcon icon, float size, ThemeColor iconColor, ThemeColor? background = null)
    {
        var o = Node(parent, name);
        o.Rect!.SizeDelta = new Vector2(size, size);
        var hit = o.AddComponent<Image>();
        hit.Shape = ImageShape.Circle;
        hit.Paint(background ?? ThemeColor.Clear);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = hit;
        if (background != null) Tints(button);
        var glyph = Fill(o, "Icon").AddComponent<Image>();
        glyph.Shape = ImageShape.Icon;
        glyph.Icon = icon;
        glyph.IconScale = 0.55f;
        glyph.Paint(iconColor);
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>How faint the drawing on a button that cannot be pressed is.</summary>
    public const float UnusableAlpha = 0.3f;

    /// <summary>
    /// Makes a button take taps or not, and look it: the background takes the disabled tint and
    /// the icon or label on it fades, so a button that does nothing never looks as if it would.
    /// </summary>
    public static void SetUsable(Button button, bool usable)
    {
        button.Interactable = usable;
        var tint = usable ? Color.White : new Color(1f, 1f, 1f, UnusableAlpha);
        foreach (var child in button.GameObject.Children)
            if (child.GetComponent<Graphic>() is { } graphic && graphic != button.TargetGraphic) graphic.TintColor = tint;
    }

    private static void Tints(Button button) => button.ThemeTints();

    /// <summary>Anchors a rectangle to one point of its parent with a pivot there too, at a size.</summary>
    public static RectTransform Place(this RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Moves the lower-left corner alone (relative to the anchors), the upper-right corner staying put.</summary>
    public static void SetOffsetMin(this RectTransform rect, Vector2 offsetMin)
    {
        var delta = offsetMin - (rect.AnchoredPosition - rect.SizeDelta * rect.Pivot);
        rect.SizeDelta -= delta;
        rect.AnchoredPosition += delta * (Vector2.One - rect.Pivot);
    }

    /// <summary>Moves the upper-right corner alone (relative to the anchors), the lower-left corner staying put.</summary>
    public static void SetOffsetMax(this RectTransform rect, Vector2 offsetMax)
    {
        var delta = offsetMax - (rect.AnchoredPosition + rect.SizeDelta * (Vector2.One - rect.Pivot));
        rect.SizeDelta += delta;
        rect.AnchoredPosition += delta * rect.Pivot;
    }

    public static Vector2 OffsetMin(this RectTransform rect) => rect.AnchoredPosition - rect.SizeDelta * rect.Pivot;

    public static Vector2 OffsetMax(this RectTransform rect) => rect.AnchoredPosition + rect.SizeDelta * (Vector2.One - rect.Pivot);
}
