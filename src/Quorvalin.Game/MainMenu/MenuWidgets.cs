using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.MainMenu;

/// <summary>
/// The menu's building blocks (cards, round icon buttons, captions), made one way everywhere so
/// the menu looks of one piece with the game screen. Sizes are canvas units.
/// </summary>
public static class MenuWidgets
{
    public const float ColumnWidth = 1080f;
    public const float CardWidth = 920f;
    public const float CardRadius = 40f;
    public static readonly ThemeColor Shadow = Theme.Shadow;

    // Each mode has its own calm colour for its badge.
    public static readonly ThemeColor DailyColor = Theme.Orange;
    public static readonly ThemeColor LevelsColor = Theme.Accent;
    public static readonly ThemeColor PracticeColor = Theme.Success;
    public static readonly ThemeColor UnlimitedColor = Theme.Unlimited;

    /// <summary>A white rounded surface with a soft shadow; returns the holder and its face.</summary>
    public static (GameObject root, GameObject face) Surface(GameObject parent, string name, Vector2 topCenter, Vector2 size, bool raised = false)
    {
        var root = GameUi.Node(parent, name);
        root.Rect!.Place(new Vector2(0.5f, 1f), topCenter, size);
        var shadow = GameUi.Panel(root, "Shadow", Shadow, CardRadius);
        shadow.RectTransform.Stretch();
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -8);
        shadow.RectTransform.SizeDelta = new Vector2(8, 4);
        var face = GameUi.Panel(root, "Face", Theme.Surface, CardRadius);
        face.RectTransform.Stretch();
        face.RaycastTarget = true;
        GameUi.Edge(face, raised);
        return (root, face.GameObject);
    }

    /// <summary>
    /// A card that works as one big button. The object carries the button; its face is what the
    /// pointer hits.
    /// </summary>
    public static (Button button, GameObject face) Card(GameObject parent, string name, Vector2 topCenter, Vector2 size)
    {
        var (root, face) = Surface(parent, name, topCenter, size);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face.GetComponent<Image>();
        button.ThemeTints(card: true);
        return (button, face);
    }

    /// <summary>A filled circle with a white icon, the mark of a mode.</summary>
    public static (Image circle, Image icon) Badge(GameObject parent, string name, VectorIcon icon, ThemeColor color, float size)
    {
        var o = GameUi.Node(parent, name);
        o.Rect!.SizeDelta = new Vector2(size, size);
        var circle = o.AddComponent<Image>();
        circle.Shape = ImageShape.Circle;
        circle.Paint(color);
        circle.RaycastTarget = false;
        var glyph = GameUi.Fill(o, "Icon").AddComponent<Image>();
        glyph.Shape = ImageShape.Icon;
        glyph.Icon = icon;
        glyph.IconScale = 0.5f;
        // The orange is light enough in every theme to want dark ink.
        glyph.Paint(color == Theme.Orange ? Theme.TextOnMark : Theme.TextOnAccent);
        glyph.RaycastTarget = false;
        return (circle, glyph);
    }

    /// <summary>A text stretched between two anchor corners of its parent.</summary>
    public static Text AnchoredLabel(GameObject parent, string name, string content, float size, bool bold, ThemeColor color,
        TextAlign align, Vector2 anchorMin, Vector2 anchorMax)
    {
        var t = GameUi.Label(parent, name, content, size, bold, color, align);
        t.RectTransform.Set(anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        t.AutoSizeMin = size * 0.7f;
        return t;
    }

    /// <summary>Keeps a rectangle stretched across its parent a given distance in from the left and right edges.</summary>
    public static void InsetX(RectTransform rect, float left, float right)
    {
        rect.Pivot = rect.Pivot with { X = 0.5f };
        rect.SizeDelta = rect.SizeDelta with { X = -(left + right) };
        rect.AnchoredPosition = rect.AnchoredPosition with { X = (left - right) / 2f };
    }

    /// <summary>A round icon button with a caption under it.</summary>
    public static Button CaptionedIconButton(GameObject parent, string name, VectorIcon icon, string caption, Vector2 center)
    {
        var holder = GameUi.Node(parent, name + "Holder");
        holder.Rect!.Place(new Vector2(0.5f, 0.5f), center, new Vector2(220, 200));
        var button = GameUi.IconButton(holder, name, icon, 124, Theme.TextPrimary, Theme.Surface);
        button.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(124, 124));
        var label = GameUi.Label(holder, name + "Caption", caption, Theme.CaptionSize, false, Theme.TextSecondary);
        label.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 28), new Vector2(0, 56));
        return button;
    }

    /// <summary>The back arrow and title at the top of the levels and daily panels.</summary>
    public static Button Header(GameObject panel, string backName, string title)
    {
        var back = GameUi.IconButton(panel, backName, MenuIcons.Back, 120, Theme.TextPrimary, Theme.Surface);
        back.RectTransform.Place(new Vector2(0, 1), new Vector2(80, -250), new Vector2(120, 120));
        back.ActsAsBack = true;
        var t = GameUi.Label(panel, panel.Name + "Title", title, Theme.HeadingSize + 8, true, Theme.TextPrimary);
        t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(640, 120));
        return back;
    }
}
