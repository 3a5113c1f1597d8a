/*
 * Builds the five help pages as children of the scroll content, all at the same place and all
 * inactive. BuildPages gives Page a title, a body and a diagram method; Page lays out the three
 * bands and calls the method on the middle one. The diagram methods draw with TileRow, Caption and
 * plain panels, measuring x from the centre of the diagram and y from its top, so y is negative
 * going down. HelpPanel later activates one page at a time and copies its height to the scroll
 * content.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Rules;
using Quorvalin.Runtime;

namespace Quorvalin.Game.HelpPanel;

/// <summary>
/// The pages of the rules: a title, a small picture drawn by the game itself (tiles, bounds, the
/// ruler, the score dots) and a few short lines each.
/// </summary>
public static class HelpPageBuilder
{
    /// <summary>
    /// The bands have to fit in this height: the body, the lowest one, ends at 890.
    /// </summary>
    public const float PageHeight = 960f;
    /// <summary>
    /// Negative because y points up from the page's top edge; the heading takes the first 110
    /// units, which leaves 20 free above the diagram.
    /// </summary>
    private const float DiagramTop = -130f;
    private const float DiagramHeight = 420f;
    private const float Tile = 96f;
    private const float TileGap = 12f;

    private static readonly ThemeColor BoundFill = Theme.TileBound;
    private static readonly ThemeColor BoundText = Theme.AccentDark;

    /// <summary>Builds every page under the scroll view's content, in reading order.</summary>
    public static List<RectTransform> BuildPages(GameObject content)
    {
        // The order of this list is the order in which HelpPanel steps through the pages; the
        // number passed to Page only names the node. Limits and scores come from PuzzleRules, so
        // the text follows a change of the rules.
        return
        [
            Page(content, 1, "Find the secret word",
                $"Guess the secret five-letter word in at most <b>{PuzzleRules.MaxAttempts} tries</b>. Every guess must be a word of the game's list.",
                d => TileRow(d, "?????", new Vector2(0, -DiagramHeight / 2f), Theme.TileEmpty, Theme.TextSecondary, outlined: true)),
            Page(content, 2, "The list is sorted",
                "Words are in <b>alphabetical order</b>. Each guess tells you whether the secret word comes <b>before</b> or <b>after</b> it.",
                SortedListDiagram),
            Page(content, 3, "The bounds close in",
                "Your closest guess on each side becomes a <b>bound</b>: above the row you type, and below it. A new guess must lie <b>between</b> the two bounds.",
                BoundsDiagram),
            Page(content, 4, "The ruler",
                "The ruler shows how far the secret word lies from each bound, in percent of the whole list. The <b><color #F28C28>orange dot</color></b> shows where the secret word lies between the two bounds.",
                RulerDiagram),
            Page(content, 5, "Your score",
                $"You start with <b>{PuzzleRules.TopScore} points</b>. The score drops by one after {PuzzleRules.ScoreDropsInWords()} tries. Find the word in time to keep it.",
                ScoreDiagram),
        ];
    }

    private static RectTransform Page(GameObject content, int number, string title, string body, Action<GameObject> diagram)
    {
        var page = GameUi.Node(content, "HelpPage" + number);
        var rect = page.Rect!;
        // Anchored to both top corners, the page takes the content's width, so the size below
        // holds no extra width and a fixed height. HelpPanel reads that height from SizeDelta.Y.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0, PageHeight);

        var heading = GameUi.Label(page, "Title", title, Theme.HeadingSize, bold: true);
        Stripe(heading.RectTransform, 0, 110);

        var picture = GameUi.Node(page, "Diagram");
        Stripe(picture.Rect!, DiagramTop, DiagramHeight);
        diagram(picture);

        var text = GameUi.Label(page, "Body", body, Theme.BodySize + 2, color: Theme.TextSecondary);
        text.Wrap = true;
        text.LineSpacing = 1.25f;
        text.VerticalAlignment = TextVerticalAlign.Top;
        // The body starts 40 below the diagram, at -130 - 420 - 40 = -590, and reaches down to
        // -890.
        Stripe(text.RectTransform, DiagramTop - DiagramHeight - 40, 300, inset: 40);
        // Pages overlap, so each one stays hidden until HelpPanel.ShowPage picks it.
        page.SetActive(false);
        return rect;
    }

    /// <summary>A band across the page at a distance from its top.</summary>
    private static void Stripe(RectTransform rect, float top, float height, float inset = 0)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, top);
        // The width is relative to the span of the anchors, so an inset of 40 makes the band 80
        // narrower than the page, 40 on each side.
        rect.SizeDelta = new Vector2(-2 * inset, height);
    }

    /// <summary>Five tiles centred on a point of the diagram (y from the diagram's top).</summary>
    private static void TileRow(GameObject diagram, string letters, Vector2 centre, ThemeColor fill, ThemeColor text, bool outlined = false, float size = Tile)
    {
        // There is one gap fewer than there are tiles: five tiles of 96 take 5 * 96 + 4 * 12 =
        // 528.
        var width = letters.Length * size + (letters.Length - 1) * TileGap;
        for (int i = 0; i < letters.Length; i++)
        {
            // Steps from the row's left edge to the middle of tile i. With five tiles of 96 around
            // 0 the centres are -216, -108, 0, 108 and 216.
            var x = centre.X - width / 2f + size / 2f + i * (size + TileGap);
            var tile = GameUi.Panel(diagram, "Tile", fill, Theme.SmallCornerRadius);
            tile.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size, size));
            // With the pivot in the middle, the position set next is the tile's centre, which is
            // what x was computed for.
            tile.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            tile.RectTransform.AnchoredPosition = new Vector2(x, centre.Y);
            if (outlined)
            {
                var border = GameUi.Panel(tile.GameObject, "Border", Theme.TileBorder, Theme.SmallCornerRadius);
                border.RectTransform.Stretch();
                border.OutlineWidth = 4;
            }
            var label = GameUi.Label(tile.GameObject, "Letter", letters[i].ToString(), size * 0.55f, bold: true, text);
            label.RectTransform.Stretch();
        }
    }

    private static void Caption(GameObject diagram, string content, Vector2 position, float width, ThemeColor color, TextAlign align = TextAlign.Center)
    {
        var caption = GameUi.Label(diagram, "Caption", content, Theme.CaptionSize, bold: true, color, align);
        caption.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(width, 50));
        // The position is the caption's centre even for left-aligned text, which therefore starts
        // at position.X - width / 2.
        caption.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        caption.RectTransform.AnchoredPosition = position;
    }

    private static void SortedListDiagram(GameObject d)
    {
        // A short piece of the list with the guess in the middle and the secret further down.
        string[] words = ["CHAIR", "CLOUD", "CRANE", "DRIFT", "EAGLE"];
        for (int i = 0; i < words.Length; i++)
        {
            var guess = i == 1;
            var secret = i == 3;
            // Rows are 80 apart and pills 64 high, so 16 stays free between them; the fifth is
            // centred at -370 and ends at -402, inside the diagram's 420.
            var y = -50 - i * 80f;
            var pill = GameUi.Panel(d, "Entry", guess ? BoundFill : secret ? Theme.TileSolved : Theme.SurfaceMuted, 22);
            pill.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 64));
            pill.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            pill.RectTransform.AnchoredPosition = new Vector2(-60, y);
            // The secret's own word is never drawn; its entry in the array only holds its
            // alphabetical place.
            var text = GameUi.Label(pill.GameObject, "Word", secret ? "?????" : words[i], 40, bold: true,
                guess ? Theme.TileLetter : secret ? Theme.TextOnAccent : Theme.TextSecondary);
            text.RectTransform.Stretch();
            // The pill's right edge is at -60 + 150 = 90. Both captions start at 100, here 210 -
            // 110 and below 230 - 130, so a change of width needs a matching change of x.
            if (guess) Caption(d, "your guess", new Vector2(210, y), 220, BoundText, TextAlign.Left);
            if (secret) Caption(d, "secret: after it", new Vector2(230, y), 260, Theme.SuccessText, TextAlign.Left);
        }
    }

    private static void BoundsDiagram(GameObject d)
    {
        TileRow(d, "CLOUD", new Vector2(0, -70), BoundFill, Theme.TileLetter, size: 84);
        // The typed row is drawn in two parts because the fills differ. Tiles are 96 apart, so two
        // letters centred on -144 land at -192 and -96, the first two columns of the five-letter
        // rows.
        TileRow(d, "DE", new Vector2(-(84 + TileGap) * 1.5f, -190), Theme.TileTyped, Theme.TextPrimary, outlined: true, size: 84);
        // Three spaces give three empty tiles, centred at 0, 96 and 192 to complete the same five
        // columns.
        TileRow(d, "   ", new Vector2((84 + TileGap), -190), Theme.TileEmpty, Theme.TextPrimary, outlined: true, size: 84);
        TileRow(d, "STORM", new Vector2(0, -310), BoundFill, Theme.TileLetter, size: 84);
        Caption(d, "after", new Vector2(0, -132), 300, Theme.TextSecondary);
        Caption(d, "before", new Vector2(0, -250), 300, Theme.TextSecondary);
    }

    private static void RulerDiagram(GameObject d)
    {
        const float length = 640f;
        const float y = -200f;
        var line = GameUi.Panel(d, "Ruler", Theme.Divider, 6);
        line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(length, 12));
        line.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        line.RectTransform.AnchoredPosition = new Vector2(0, y);
        // The two distances are repeated as numbers in the dot's position below, so they have to
        // be changed together.
        foreach (var (x, word, distance) in new[] { (-length / 2f, "CLOUD", "3.1 %"), (length / 2f, "STORM", "12 %") })
        {
            var end = GameUi.Panel(d, "Bound", Theme.Accent, 10);
            end.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(20, 64));
            end.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            end.RectTransform.AnchoredPosition = new Vector2(x, y);
            Caption(d, word, new Vector2(x, y - 80), 220, BoundText);
            Caption(d, distance, new Vector2(x, y + 70), 220, Theme.TextSecondary);
        }
        var dot = GameUi.Panel(d, "OrangeDot", Theme.Orange, 0);
        dot.Shape = ImageShape.Circle;
        dot.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(56, 56));
        dot.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The dot divides the line in the ratio of the two captions: 3.1 of 3.1 + 12 = 15.1 is
        // about 131 of 640 units, so it sits near x = -189, close to the left bound.
        dot.RectTransform.AnchoredPosition = new Vector2(-length / 2f + length * 3.1f / 15.1f, y);
    }

    private static void ScoreDiagram(GameObject d)
    {
        var segments = PuzzleRules.ScoreSegments;
        const float size = 36f, step = 46f, segmentGap = 30f;
        // Each dot takes a full step except the last, which has no space after it, and a gap is
        // added between segments. Six dots in two segments would take 6 * 46 - 10 + 30 = 296, with
        // the first centre at -130. The row is centred only if the segments add up to MaxAttempts.
        var total = PuzzleRules.MaxAttempts * step - (step - size) + (segments.Count - 1) * segmentGap;
        var x = -total / 2f + size / 2f;
        var points = PuzzleRules.TopScore;
        foreach (var n in segments)
        {
            var start = x;
            for (int i = 0; i < n; i++)
            {
                // The colour follows the points still to be won in this segment: 4 or more accent,
                // 3 or 2 orange, below that danger.
                var dot = GameUi.Panel(d, "Dot", points >= 4 ? Theme.Accent : points >= 2 ? Theme.Orange : Theme.Danger, 0);
                dot.Shape = ImageShape.Circle;
                dot.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size, size));
                dot.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
                dot.RectTransform.AnchoredPosition = new Vector2(x, -210);
                x += step;
            }
            // x is already one step past the last dot, so a step is taken off before averaging.
            // Three dots from -130 leave x at 8, and the middle is (-130 + 8 - 46) / 2 = -84, the
            // second dot.
            var middle = (start + x - step) / 2f;
            Caption(d, points.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(middle, -140), 80, Theme.TextSecondary);
            // Comes on top of the step already added, so centres across a gap are 46 + 30 = 76
            // apart.
            x += segmentGap;
            points--;
        }
        Caption(d, "points", new Vector2(0, -80), 300, Theme.TextSecondary);
    }
}
