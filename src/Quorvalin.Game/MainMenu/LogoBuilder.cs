using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>
/// Builds the title: the game's name in large type under a row of five tiles that tell the game
/// in one look, the two bounds in blue and the secret word between them.
/// </summary>
public static class LogoBuilder
{
    public const string Title = "Quorvalin";
    public const float Top = -126f;
    public static readonly Vector2 Size = new(1000, 354);

    public static Logo Build(GameObject column)
    {
        var text = GameUi.Label(column, "Logo", Title, 150, true, Theme.TextPrimary);
        text.VerticalAlignment = TextVerticalAlign.Bottom;
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, Top), Size);

        var markObject = GameUi.Node(text.GameObject, "LogoMark");
        // A little air above the tiles, so the shrunk logo does not touch the top of the screen.
        markObject.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(5 * 104 - 16, 88));
        var group = markObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        string[] letters = ["A", "", "?", "", "Z"];
        ThemeColor[] fills = [Theme.TileBound, Theme.Surface, Theme.Orange, Theme.Surface, Theme.TileBound];
        for (int i = 0; i < 5; i++)
        {
            var tile = GameUi.Panel(markObject, "LogoTile" + (i + 1), fills[i], Theme.SmallCornerRadius);
            tile.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * 104, 0), new Vector2(88, 88));
            if (fills[i] == Theme.Surface)
            {
                var border = GameUi.Panel(tile.GameObject, "LogoTileBorder" + (i + 1), Theme.TileBorder, Theme.SmallCornerRadius);
                border.OutlineWidth = 4;
                border.RectTransform.Stretch();
            }
            if (letters[i].Length > 0)
            {
                var c = fills[i] == Theme.Orange ? Theme.TextOnMark : Theme.TileLetter;
                GameUi.Label(tile.GameObject, "LogoLetter" + (i + 1), letters[i], 52, true, c).RectTransform.Stretch();
            }
        }

        var logo = text.GameObject.AddComponent<Logo>();
        logo.mark = group;
        logo.slideYBy = 0.3f;
        logo.OnTheme(p => logo.Recolor(Theme.TextPrimary.In(p)));
        return logo;
    }
}
