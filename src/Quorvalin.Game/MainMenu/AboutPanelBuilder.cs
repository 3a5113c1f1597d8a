using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>Builds the about panel: a card with a few words on the game and its three links.</summary>
public static class AboutPanelBuilder
{
    public sealed record Parts(AboutPanel Panel, Button Close, Text Links, RectTransform Card);

    public const float CardTop = -540f, CardHeight = 960f;

    /// <summary>A landscape canvas is shorter: the card starts just under the logo and is a little shorter (its text shrinks to fit).</summary>
    public static void AddLandscape(MenuLayout layout, Parts parts) =>
        layout.Add(parts.Card, new Vector2(0, -500), new Vector2(MenuWidgets.CardWidth, 900));

    private static string Link(string id, string words) => $"<link=\"{id}\"><color #3D6FE0><b>{words}</b></color></link>";

    public static string AboutText =>
        "Find the secret word in a sorted list of words. Every guess tells you on which side it lies, and the bounds close in.\n\n" +
        "Like it? See " + Link("games", "more of our games") + ".\n\n" +
        "How we treat your data: our " + Link("policy", "privacy policy") + ".\n\n" +
        "Questions or ideas? " + Link("email", "Write to us") + ".";

    public static Parts Build(GameObject column, string version)
    {
        var panelObject = GameUi.Fill(column, "AboutPanel");
        panelObject.AddComponent<RectTransformSlider>();

        var (card, face) = MenuWidgets.Surface(panelObject, "AboutCard", new Vector2(0, CardTop), new Vector2(MenuWidgets.CardWidth, CardHeight));

        var title = GameUi.Label(face, "AboutTitle", "About", Theme.HeadingSize + 8, true, Theme.TextPrimary);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(700, 90));

        var text = GameUi.Label(face, "AboutText", AboutText, Theme.BodySize, false, Theme.TextPrimary, TextAlign.Left);
        text.Wrap = true;
        text.LineSpacing = 1.2f;
        text.VerticalAlignment = TextVerticalAlign.Top;
        // Shrinks rather than running out of its box, where a tap would no longer find a link.
        text.AutoSizeMin = Theme.CaptionSize;
        text.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 35), new Vector2(-128, -410));
        text.GameObject.AddComponent<AboutPanelPointerClickHandler>();

        var versionText = GameUi.Label(face, "AboutVersion", "Version " + version, Theme.CaptionSize, false, Theme.TextSecondary);
        versionText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(700, 50));

        var close = GameUi.TextButton(face, "AboutCloseButton", "Close", primary: true);
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(420, 112));

        var panel = panelObject.AddComponent<AboutPanel>();
        panelObject.SetActive(false);
        return new Parts(panel, close, text, card.Rect!);
    }
}
