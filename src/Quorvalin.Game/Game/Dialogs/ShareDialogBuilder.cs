/*
 * Puts together the busy dialog and the error dialog that StatisticsPanel opens around a share.
 * Both builders go the same way: a root filling the parent carries the dialog component,
 * StatisticsPanelBuilder.Dialog gives it the common settings, Card makes the visible box, and the
 * root is switched off last so the dialog stays hidden until it is shown. Nothing is kept here;
 * the caller gets the finished dialog back.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Dialog;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>Builds the two small dialogs of sharing, closed.</summary>
public static class ShareDialogBuilder
{
    public static ShareDialog BuildShareDialog(GameObject parent, DialogBackdrop backdrop)
    {
        var root = GameUi.Fill(parent, "ShareDialog");
        var dialog = root.AddComponent<ShareDialog>();
        StatisticsPanelBuilder.Dialog(dialog, backdrop, closeableOnBackdrop: true);
        // StatisticsPanel.OnShared closes this dialog when the share sheet answers, so a close
        // need not come from a tap.
        dialog.silentClose = true;
        var card = Card(root, "ShareCard", 300, Theme.Surface);

        var spinner = GameUi.Node(card, "ShareIndicator");
        spinner.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(110, 110));
        var indicator = spinner.AddComponent<Image>();
        indicator.Shape = ImageShape.Icon;
        indicator.Icon = GameIcons.Spinner();
        indicator.Paint(Theme.Accent);
        indicator.RaycastTarget = false;
        // ShareDialog.Update reads this image and turns its icon, so it must be set before the
        // first update.
        dialog.indicator = indicator;

        dialog.message = GameUi.Label(card, "ShareMessage", ShareDialog.BusyText, Theme.BodySize, bold: true);
        dialog.message.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 80));
        root.SetActive(false);
        return dialog;
    }

    public static ShareErrorDialog BuildShareErrorDialog(GameObject parent, DialogBackdrop backdrop)
    {
        var root = GameUi.Fill(parent, "ShareErrorDialog");
        var dialog = root.AddComponent<ShareErrorDialog>();
        StatisticsPanelBuilder.Dialog(dialog, backdrop, closeableOnBackdrop: true);
        var card = Card(root, "ShareErrorCard", 380, Theme.Surface);

        var message = GameUi.Label(card, "ShareErrorMessage", ShareErrorDialog.Message, Theme.BodySize, bold: true, Theme.DangerText);
        message.Wrap = true;
        message.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(700, 140));

        var ok = GameUi.TextButton(card, "ShareErrorOkButton", "OK", primary: true);
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, Theme.ButtonHeight));
        ok.OnClick += dialog.Close;
        ok.ActsAsBack = true;
        root.SetActive(false);
        return dialog;
    }

    /// <summary>A card a shade brighter than the statistics panel it stands over.</summary>
    private static GameObject Card(GameObject root, string name, float height, ThemeColor color)
    {
        var card = GameUi.Panel(root, name, color, Theme.CornerRadius * 1.5f);
        card.OutlineWidth = 0;
        card.RaycastTarget = true;
        GameUi.Edge(card, raised: true);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, height));
        card.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // ColumnWidth rewrites the width on every update, so 800 is only the upper limit: under a
        // parent 600 wide the card becomes 600 - 2 * 20 = 560. The height stays as given.
        card.GameObject.AddComponent<ColumnWidth>().maxWidth = 800;
        return card.GameObject;
    }
}
