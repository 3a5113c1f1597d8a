using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Game.HelpPanel;

/// <summary>
/// Builds the help panel: a card over a dimmed screen with the pages in a scroll view, a close
/// button, and previous and next buttons. The game scene and the main menu build the same panel.
/// </summary>
public static class HelpPanelBuilder
{
    public const float CardHeight = 1340f;
    private const float HeaderHeight = 140f;
    private const float FooterHeight = 210f;

    /// <summary>Builds the panel, closed, as a full-screen child of an interface canvas (or of any full-screen rectangle).</summary>
    public static HelpPanel Build(GameObject parent)
    {
        var root = GameUi.Fill(parent, "HelpPanel");
        var panel = root.AddComponent<HelpPanel>();

        var container = GameUi.Fill(root, "HelpContainer");
        panel.container = container;
        container.AddComponent<ModalLayer>();
        var dim = container.AddComponent<Image>();
        // Catches every tap outside the card, so nothing under the panel reacts while it is open.
        dim.Paint(Theme.Backdrop);

        var card = GameUi.Panel(container, "HelpCard", Theme.Background, Theme.CornerRadius * 1.5f);
        card.RaycastTarget = true;
        GameUi.Edge(card, raised: true);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, CardHeight));
        card.GameObject.AddComponent<ColumnWidth>().maxWidth = 1000;

        var title = GameUi.Label(card.GameObject, "HelpTitle", "How to play", Theme.CaptionSize, bold: true, Theme.TextSecondary);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(500, 60));

        var close = GameUi.IconButton(card.GameObject, "HelpCloseButton", GameIcons.Close, 100, Theme.TextPrimary);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 100));
        close.OnClick += panel.OnCloseClick;
        // Escape closes the help only where this button shows (not on the first page).
        close.ActsAsBack = true;
        panel.closeButton = close.GameObject;

        var viewport = GameUi.Node(card.GameObject, "HelpViewport");
        var vr = viewport.Rect!;
        vr.AnchorMin = Vector2.Zero;
        vr.AnchorMax = Vector2.One;
        vr.SizeDelta = new Vector2(-60, -(HeaderHeight + FooterHeight));
        vr.AnchoredPosition = new Vector2(0, (FooterHeight - HeaderHeight) / 2f);
        var scroll = viewport.AddComponent<ScrollView>();
        // The viewport itself takes drags, so the pages scroll wherever they are touched.
        var hit = viewport.AddComponent<Image>();
        hit.Color = Color.Clear;
        panel.scrollRect = scroll;

        var content = GameUi.Node(viewport, "HelpContent");
        var cr = content.Rect!;
        cr.AnchorMin = new Vector2(0, 1);
        cr.AnchorMax = new Vector2(1, 1);
        cr.Pivot = new Vector2(0.5f, 1);
        cr.SizeDelta = new Vector2(0, HelpPageBuilder.PageHeight);
        scroll.Content = cr;
        panel.viewportContent = cr;
        panel.pages = HelpPageBuilder.BuildPages(content);

        var footer = GameUi.Node(card.GameObject, "HelpFooter");
        footer.Rect!.AnchorMin = Vector2.Zero;
        footer.Rect.AnchorMax = new Vector2(1, 0);
        footer.Rect.Pivot = new Vector2(0.5f, 0);
        footer.Rect.SizeDelta = new Vector2(-80, FooterHeight);

        var prev = GameUi.IconButton(footer, "HelpPrevButton", GameIcons.ArrowLeft, Theme.ButtonHeight, Theme.TextPrimary, Theme.SurfaceMuted);
        prev.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Theme.ButtonHeight, Theme.ButtonHeight));
        prev.OnClick += panel.OnPrevPageClick;
        panel.prevButton = prev;

        var pageLabel = GameUi.Label(footer, "HelpPageLabel", "", Theme.CaptionSize, bold: true, Theme.TextSecondary);
        pageLabel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-90, 0), new Vector2(160, 60));
        panel.pageLabel = pageLabel;

        var next = GameUi.TextButton(footer, "HelpNextButton", "Next", primary: true);
        next.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(380, Theme.ButtonHeight));
        next.OnClick += panel.OnNextPageClick;
        panel.nextLabel = next.GameObject.FindChild("Label")!.GetComponent<Text>();

        container.SetActive(false);
        return panel;
    }
}
