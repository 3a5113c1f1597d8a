/*
 * Boots the menu in each palette and checks how the dialog cards stand out from the dimmed screen
 * behind them. The theory opens the rating prompt, closes it, then opens the help card, and hands
 * both to AssertEndsPlainly, which measures contrast and looks for images drawn outside the face.
 * The fact keeps one card open and switches palettes under it, to show that existing images are
 * recoloured.
 */
using Quorvalin.Engine.Colors;
using Quorvalin.MainMenu.Dialogs;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>
/// A card over the dimmed screen (the rating prompt, the help) shows where it ends in every theme,
/// and draws nothing of its own beyond its face: no band of "shadow" below it.
/// </summary>
public class RaisedCardTests
{
    public static TheoryData<string> Themes => new(Palettes.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_rating_prompt_and_the_help_card_end_plainly_against_the_dimmed_menu(string theme)
    {
        var palette = Palettes.Named(theme)!;
        using var s = new MenuSession(beforeBoot: host => host.Settings.Values[ThemeChoices.Setting] = theme);
        s.StepToMenuReady();
        // The backdrop is laid over the menu's background to get the colour that the card's end is
        // measured against.
        var dimmed = PaletteContrast.Over(palette.Backdrop, palette.Background);

        s.H.Component<AskForRateDialog>("AskForRateDialog").Show();
        s.H.StepSeconds(0.6f);
        var box = s.H.Get("AskForRateDialogBox");
        var face = box.FindChild("Face")!.GetComponent<Image>()!;
        AssertEndsPlainly(box, face, dimmed, theme + ", the rating prompt");

        // The quiet answer is a word on the card: no pill of its own when the keyboard is on it.
        var no = s.H.Component<Image>("RateNoButton");
        Assert.Equal(face.RenderedColor, no.RenderedColor);
        s.H.TabTo("RateNoButton");
        Assert.Equal(palette.FocusHalo, s.H.Runtime.Focus.RingHaloColor);

        s.H.Component<AskForRateDialog>("AskForRateDialog").Close();
        s.H.StepSeconds(0.8f);
        s.Tap("MenuHelpButton", 1f);
        var help = s.H.Component<Image>("HelpCard");
        AssertEndsPlainly(help.GameObject, help, dimmed, theme + ", the help card");
    }

    [Fact]
    public void A_live_switch_gives_the_edges_and_the_ring_halo_the_new_theme()
    {
        using var s = new MenuSession();
        s.StepToMenuReady();
        s.H.Component<AskForRateDialog>("AskForRateDialog").Show();
        s.H.StepSeconds(0.6f);
        // Fetched once and kept through the loop, so the checks cover images that were already on
        // screen when the palette changed.
        var edge = s.H.Get("AskForRateDialogBox").FindChild("Face")!.FindChild("Edge")!.GetComponent<Image>()!;
        var shadow = s.H.Get("AskForRateDialogBox").FindChild("Shadow")!.GetComponent<Image>()!;
        foreach (var p in new[] { Palettes.HighContrast, Palettes.Dark, Palettes.Light })
        {
            Colors.Get().Use(p);
            Assert.Equal(p.RaisedCardEdge, edge.Color);
            Assert.Equal(p.Shadow, shadow.Color);
            Assert.Equal(p.FocusHalo, s.H.Runtime.Focus.RingHaloColor);
        }
    }

    private static void AssertEndsPlainly(GameObject holder, Image face, Color dimmed, string what)
    {
        var edge = face.GameObject.FindChild("Edge")?.GetComponent<Image>();
        // The edge counts as the card's end only if it has an outline and is more than half
        // opaque; otherwise the face itself must contrast. A missing Edge also falls back to the
        // face.
        var end = edge is { OutlineWidth: > 0 } && edge.RenderedColor.A > 0.5f ? edge.RenderedColor : face.RenderedColor;
        var ratio = PaletteContrast.Ratio(end, dimmed);
        // The ratio is compared unrounded: 2.996 fails, though the message shows it as 3.00.
        Assert.True(ratio >= 3.0, $"{what}: its end is {ratio:0.00}:1 against the dimmed screen");

        var r = face.RectTransform.ScreenRect;
        var images = new List<Image>();
        holder.GetComponentsInChildren(images);
        foreach (var image in images)
        {
            if (!image.GameObject.ActiveInHierarchy || image.OutlineWidth > 0 || image.RenderedColor.A < 0.5f) continue;
            var o = image.RectTransform.ScreenRect;
            // One unit of slack on each side: a face from 100 to 400 allows an image from 99 to
            // 401.
            Assert.True(o.X >= r.X - 1 && o.Y >= r.Y - 1 && o.X + o.Width <= r.X + r.Width + 1 && o.Y + o.Height <= r.Y + r.Height + 1,
                $"{what}: {image.GameObject.Name} is drawn beyond the card's face");
        }
    }
}
