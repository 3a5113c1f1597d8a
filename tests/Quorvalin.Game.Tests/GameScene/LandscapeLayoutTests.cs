/*
 * Opens puzzles at given window sizes, flattens the scene dump into paths with pixel rectangles
 * and checks the composition by comparing those rectangles. Dump feeds Groups, which merges the
 * pieces of each part into one rectangle, and AssertApart and AssertInside then apply the general
 * rules before a test adds its own. Y grows downwards, so one part is above another when its YMax
 * is at most the other's Y. A dump is a snapshot and has to be taken again after a guess or a
 * resize. The last test calls the shape decision directly, without booting a game.
 */
using System.Text.Json;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>
/// The puzzle on wide windows, read back from the scene dump as a script would see it: the header
/// across the top, two columns (or, near square, the keyboard across the bottom), nothing
/// overlapping what it should not, nothing outside the window or in its margins, keys large
/// enough to hit and to read.
/// </summary>
public sealed class LandscapeLayoutTests
{
    /// <summary>
    /// One rectangle under a name: a scene path from the dump, or a group's name when groups are
    /// merged again through Bounds. TextSize is null for objects whose dump entry has none.
    /// </summary>
    private sealed record Item(string Path, Rect Rect, float? TextSize = null);

    /// <summary>The first level won, so level 2 opens without the tips a new player sees.</summary>
    private static readonly (string Name, string Text)[] SecondLevelNext = [("results.txt", "levels,1,f,3,5")];

    /// <summary>The active objects of the game scene with a rectangle, from the dump.</summary>
    private static List<Item> Dump(PuzzleHarness puzzle)
    {
        // The JSON elements cannot be read once the document is disposed at the end of the method,
        // so everything needed is read out into Items here.
        using var json = JsonDocument.Parse(SceneDump.ToJson(puzzle.Harness.Runtime));
        var items = new List<Item>();
        foreach (var o in json.RootElement.GetProperty("objects").EnumerateArray())
        {
            var path = o.GetProperty("path").GetString()!;
            if (!path.StartsWith("Game/", StringComparison.Ordinal) || !o.GetProperty("active").GetBoolean()) continue;
            // An object without a rectangle has a rect that is not a JSON object and is skipped.
            // The property itself must be present, as GetProperty throws when it is missing.
            if (o.GetProperty("rect") is not { ValueKind: JsonValueKind.Object } r) continue;
            items.Add(new Item(path, new Rect(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(),
                r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle()),
                o.TryGetProperty("textSize", out var size) ? size.GetSingle() : null));
        }
        return items;
    }

    /// <summary>
    /// The smallest rectangle around all items: x 10 to 40, y 20 to 30 together with x 50 to 60, y
    /// 5 to 15 gives X 10, Y 5, width 50, height 25. An empty list fails the test, so a renamed
    /// scene object is noticed instead of silently dropping out of the checks.
    /// </summary>
    private static Rect Bounds(IEnumerable<Item> items)
    {
        var list = items.ToList();
        Assert.NotEmpty(list);
        float x = list.Min(i => i.Rect.X), y = list.Min(i => i.Rect.Y);
        return new Rect(x, y, list.Max(i => i.Rect.XMax) - x, list.Max(i => i.Rect.YMax) - y);
    }

    /// <summary>
    /// Edges may touch or intrude by up to half a pixel, which absorbs rounding. With a ending at
    /// 100, b starting at 99.6 counts as apart and b starting at 99.4 as overlapping, if they also
    /// share height.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// A plain text prefix: "Game/Keyboard/Key" matches each key and everything below it, while a
    /// prefix ending in a slash matches only what lies below that object.
    /// </summary>
    private static bool Under(Item i, string prefix) => i.Path.StartsWith(prefix, StringComparison.Ordinal);

    private static bool EndsWith(Item i, params string[] ends) => ends.Any(e => i.Path.EndsWith(e, StringComparison.Ordinal));

    /// <summary>The parts of the puzzle that must stand apart, each as the bounds of its pieces.</summary>
    private static Dictionary<string, Rect> Groups(List<Item> items) => new()
    {
        // The title row's two ends: the way home and the title; the pack, the level and the statistics.
        ["title"] = Bounds(items.Where(i => EndsWith(i, "/TitleRow/MainMenuButton", "/TitleRow/Title"))),
        ["pack"] = Bounds(items.Where(i => EndsWith(i, "/TitleRow/PackLabel", "/TitleRow/LevelLabel", "/TitleRow/StatisticsButton"))),
        ["score header"] = Bounds(items.Where(i => i.Path.EndsWith("/ScoreHeader", StringComparison.Ordinal))),
        ["board"] = Bounds(items.Where(i => Under(i, "Game/Board/Word/"))),
        ["ruler"] = Bounds(items.Where(i => Under(i, "Game/Board/DistanceRuler/"))),
        ["alphabet"] = Bounds(items.Where(i => Under(i, "Game/Alphabet/"))),
        ["keyboard"] = Bounds(items.Where(i => Under(i, "Game/Keyboard/"))),
    };

    /// <summary>
    /// Compares each pair once, as b starts after a: the seven standard groups make 21 pairs, and
    /// 28 once the tips are added.
    /// </summary>
    private static void AssertApart(Dictionary<string, Rect> groups, string when)
    {
        var names = groups.Keys.ToList();
        for (int a = 0; a < names.Count; a++)
            for (int b = a + 1; b < names.Count; b++)
                Assert.False(Overlap(groups[names[a]], groups[names[b]]),
                    $"{when}: {names[a]} {groups[names[a]]} overlaps {names[b]} {groups[names[b]]}");
    }

    /// <summary>
    /// The window spans from 0,0 to width,height with half a pixel of tolerance. All offenders are
    /// gathered first, so a failure names every one of them.
    /// </summary>
    private static void AssertInside(List<Item> items, int width, int height, string when)
    {
        var outside = items.Where(i => i.Rect.X < -0.5f || i.Rect.Y < -0.5f || i.Rect.XMax > width + 0.5f || i.Rect.YMax > height + 0.5f)
            .Select(i => $"{i.Path} {i.Rect}").ToList();
        Assert.True(outside.Count == 0, $"{when}: outside the {width}x{height} window: {string.Join("; ", outside)}");
    }

    /// <summary>
    /// The flag tells which of the two landscape arrangements the size must give: 1280x720 has two
    /// columns, while 1280x1024, nearer to square, has the keyboard across the bottom. The checks
    /// on columns or rows further down follow it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1600, 900, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(1280, 1024, true)]
    [InlineData(1024, 768, true)]
    [InlineData(800, 600, true)]
    [InlineData(640, 480, true)]
    public void A_first_puzzle_with_tips_and_a_refused_word_is_composed_under_a_header_across_the_top(int width, int height, bool stacked)
    {
        using var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1, width: width, height: height);
        var positioner = ScreenPositioner.Get();
        Assert.True(positioner.IsLandscape);
        Assert.Equal(stacked, positioner.IsStacked);
        Assert.True(puzzle.IsActive("TipsPanel"), "a new player sees the tips");
        // A valid wrong guess 40 places before the secret fills a bound row. The lookup needs a
        // secret at least 40 words into the list, or the index falls below zero.
        puzzle.Guess(PuzzleHarness.WordAt(puzzle.Board.solution, -40));
        // This word gets refused, so the error message is on screen when the dump is taken.
        puzzle.TypeLetters("ZZZZZ");
        puzzle.Harness.PressKey(Key.Return);
        puzzle.Harness.Step(12);
        Assert.True(puzzle.IsActive("ErrorMessage"), "the refused word is explained");

        var items = Dump(puzzle);
        var when = $"{width}x{height}";
        AssertInside(items, width, height, when);
        var groups = Groups(items);
        // Added here and not in Groups, because Bounds fails on an empty selection and a puzzle
        // without tips has no card.
        groups["tips"] = Bounds(items.Where(i => i.Path.EndsWith("/TipsPanel/Card", StringComparison.Ordinal)));
        AssertApart(groups, when);

        // The header is one row across the content (side by side, exactly over it): the title at
        // its left end, the pack at its right end, the score centred between them, all above the rest.
        var content = Bounds(groups.Where(g => g.Key is not ("title" or "pack" or "score header")).Select(g => new Item(g.Key, g.Value)));
        // Two percent of the width, 25.6 px at 1280. The title and pack must reach the content's
        // edges within it; only in two columns must they also not stick out further, since a
        // stacked puzzle may be narrower than its header.
        float tolerance = 0.02f * width;
        Assert.True(groups["title"].X < content.X + tolerance && groups["pack"].XMax > content.XMax - tolerance
            && (stacked || (groups["title"].X > content.X - tolerance && groups["pack"].XMax < content.XMax + tolerance)),
            $"{when}: the header {groups["title"]} .. {groups["pack"]} does not span the content {content}");
        Assert.True(groups["score header"].Width >= 0.3f * width, $"{when}: the score {groups["score header"]} is squeezed");
        var score = groups["score header"];
        Assert.True(MathF.Abs(score.X + score.Width / 2f - width / 2f) < 2f, $"{when}: the score {score} is not centred");
        foreach (var head in new[] { "title", "pack", "score header" })
            Assert.True(groups[head].YMax <= content.Y, $"{when}: {head} {groups[head]} is not above the puzzle {content}");
        // Balanced: as much air on the left as on the right.
        Assert.True(MathF.Abs(content.X - (width - content.XMax)) < 0.02f * width, $"{when}: the content {content} is off centre");

        var middle = width / 2f;
        if (!stacked)
        {
            // The tips and the board on the left; alphabet and keyboard on the right.
            foreach (var left in new[] { "tips", "board", "ruler" })
                Assert.True(groups[left].XMax <= middle, $"{when}: {left} {groups[left]} is not in the left column");
            foreach (var right in new[] { "alphabet", "keyboard" })
                Assert.True(groups[right].X >= middle, $"{when}: {right} {groups[right]} is not in the right column");
            Assert.True(groups["tips"].YMax <= groups["board"].Y, $"{when}: the tips are not over the board");
        }
        else
        {
            // The keyboard across the bottom, centred; the alphabet over it; the board over that,
            // with the tips beside it on the right.
            var keys = groups["keyboard"];
            Assert.True(MathF.Abs(keys.X + keys.Width / 2f - middle) < 2f, $"{when}: the keyboard {keys} is not centred");
            Assert.True(groups["board"].YMax <= groups["alphabet"].Y && groups["ruler"].YMax <= groups["alphabet"].Y, $"{when}: the board is not over the alphabet");
            Assert.True(groups["tips"].X >= groups["board"].XMax && groups["tips"].YMax <= groups["alphabet"].Y, $"{when}: the tips {groups["tips"]} are not beside the board");
        }
        Assert.True(groups["ruler"].XMax <= Bounds(items.Where(i => Under(i, "Game/Board/Word/"))).X + 0.5f);
        Assert.True(groups["alphabet"].YMax <= groups["keyboard"].Y);
        // The message lies over the alphabet on purpose, so it is kept out of the groups, which
        // must all stand apart, and checked for overlap instead.
        var error = Bounds(items.Where(i => i.Path.EndsWith("/ErrorMessage", StringComparison.Ordinal)));
        Assert.True(Overlap(error, groups["alphabet"]) && !Overlap(error, groups["board"]), $"{when}: the message {error} is not at the alphabet");

        // Keys never overlap one another.
        var keyItems = items.Where(i => Under(i, "Game/Keyboard/Key") && i.Path.Count(c => c == '/') == 2).ToList();
        Assert.Equal(28, keyItems.Count);
        for (int a = 0; a < keyItems.Count; a++)
            for (int b = a + 1; b < keyItems.Count; b++)
                Assert.False(Overlap(keyItems[a].Rect, keyItems[b].Rect), $"{when}: {keyItems[a].Path} overlaps {keyItems[b].Path}");
    }

    /// <summary>
    /// Each size runs with and without tips, because the board takes over the band the tips leave
    /// free and so the spare room differs.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 600, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 600, false)]
    [InlineData(1024, 768, false)]
    public void Nothing_is_tiny_and_nothing_runs_into_the_margins_or_leaves_the_bottom_empty(int width, int height, bool tips)
    {
        // Tips need a player without results, hence the fresh folder; the other case starts from a
        // stored win. The assert below confirms that each start gave the state it is meant to.
        using var puzzle = tips
            ? PuzzleHarness.Open(LevelPackId.Practice, 1, width: width, height: height)
            : PuzzleHarness.OpenOn(LevelPackId.Levels, 2, SecondLevelNext, width: width, height: height);
        Assert.Equal(tips, puzzle.IsActive("TipsPanel"));
        var items = Dump(puzzle);
        var when = $"{width}x{height}{(tips ? " with tips" : "")}";

        // Every key's label (ENTER, the smallest, included) and every letter of the alphabet reads.
        var labels = items.Where(i => (Under(i, "Game/Keyboard/Key") || Under(i, "Game/Alphabet/Letter")) && i.TextSize != null).ToList();
        // Of the 28 keys 27 carry text, plus the 26 letters of the alphabet. An exact count shows
        // when a label goes missing from the dump, which the size check alone would let pass.
        Assert.Equal(27 + 26, labels.Count);
        var tiny = labels.Where(i => i.TextSize < 14f).Select(i => $"{i.Path} {i.TextSize} px").ToList();
        Assert.True(tiny.Count == 0, $"{when}: labels under 14 px: {string.Join("; ", tiny)}");

        // The score row has the room its dots and counts need.
        var scoreRow = Bounds(items.Where(i => i.Path.EndsWith("/ScoreHeader", StringComparison.Ordinal)));
        Assert.True(scoreRow.Width >= 0.3f * width, $"{when}: the score {scoreRow} is squeezed");

        // A margin of at least 4 % of the window on every side, and no more air under the puzzle
        // than between it and the header (plus the margin): the window's lower part is used.
        var groups = Groups(items);
        if (tips) groups["tips"] = Bounds(items.Where(i => i.Path.EndsWith("/TipsPanel/Card", StringComparison.Ordinal)));
        var all = Bounds(groups.Select(g => new Item(g.Key, g.Value)));
        // At 1280x720 everything must lie between 51.2 and 1228.8 across and between 28.8 and
        // 691.2 down.
        Assert.True(all.X >= 0.04f * width && all.XMax <= 0.96f * width && all.Y >= 0.04f * height && all.YMax <= 0.96f * height,
            $"{when}: the puzzle {all} runs into the window's 4 % margins");
        var header = Bounds(groups.Where(g => g.Key is "title" or "pack" or "score header").Select(g => new Item(g.Key, g.Value)));
        var puzzleTop = groups.Where(g => g.Key is not ("title" or "pack" or "score header")).Min(g => g.Value.Y);
        // With a window 720 high and 40 px between header and puzzle, up to 40 + 36 = 76 px may
        // stay free at the bottom.
        Assert.True(height - all.YMax <= puzzleTop - header.YMax + 0.05f * height,
            $"{when}: {height - all.YMax} px unused under the puzzle, {puzzleTop - header.YMax} px over it");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1280, 1024)]
    public void Keys_and_alphabet_letters_are_large_enough_to_hit(int width, int height)
    {
        using var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1, width: width, height: height);
        var items = Dump(puzzle);
        var keys = items.Where(i => Under(i, "Game/Keyboard/Key") && i.Path.Count(c => c == '/') == 2).ToList();
        // A letter is measured by its Background child, not by its text, whose rectangle may
        // differ from the area shown as the tile.
        var letters = items.Where(i => Under(i, "Game/Alphabet/Letter") && i.Path.EndsWith("/Background", StringComparison.Ordinal)).ToList();
        Assert.Equal(28, keys.Count);
        Assert.Equal(26, letters.Count);
        foreach (var i in keys.Concat(letters))
            Assert.True(i.Rect.Height >= 32f, $"{i.Path} is {i.Rect.Height} px tall at {width}x{height}");
    }

    /// <summary>
    /// Compares the same window size with and without tips: a free band must move the board up by
    /// more than 20 px, so the space is used and not just left blank.
    /// </summary>
    [Fact]
    public void Without_tips_the_board_takes_their_band_and_the_win_panel_fits_the_height()
    {
        using var withTips = PuzzleHarness.Open(LevelPackId.Practice, 1, width: 1280, height: 720);
        // Measured before the second game boots; from here on only this rectangle of the first
        // game is used.
        var boardWithTips = Groups(Dump(withTips))["board"];
        using var puzzle = PuzzleHarness.OpenOn(LevelPackId.Levels, 2, SecondLevelNext, width: 1280, height: 720);
        Assert.False(ScreenPositioner.Get().KeepsTipsBand);
        var items = Dump(puzzle);
        var groups = Groups(items);
        AssertApart(groups, "without tips");
        Assert.True(groups["board"].Y < boardWithTips.Y - 20, $"the board {groups["board"]} did not move up from {boardWithTips}");

        puzzle.Guess(puzzle.Board.solution);
        // Guess returns once the puzzle has ended, but the panel still has to slide in before it
        // can be measured.
        puzzle.Settle();
        items = Dump(puzzle);
        AssertInside(items, 1280, 720, "win panel");
        var card = Bounds(items.Where(i => i.Path.EndsWith("/StatisticsCard", StringComparison.Ordinal)));
        Assert.True(MathF.Abs(card.X + card.Width / 2f - 640) < 2, $"the panel {card} is not centred");
    }

    [Fact]
    public void A_resize_near_the_threshold_keeps_the_layout_and_a_clear_one_turns_it()
    {
        using var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1, width: 1600, height: 900);
        puzzle.TypeLetters("SAW");
        var positioner = ScreenPositioner.Get();
        var screen = puzzle.Harness.Host.Screen;
        // The order is the test: each size is judged from the layout the previous one left.
        // 1120x1000 stays landscape coming from 1600x900, yet the wider 1150x1000 stays portrait
        // coming from 1000x1000.
        foreach (var (w, h, landscape) in new[] { (1120, 1000, true), (1600, 900, true), (1000, 1000, false), (1150, 1000, false), (1080, 1920, false), (1600, 900, true) })
        {
            (screen.Width, screen.Height) = (w, h);
            puzzle.Harness.Step(2);
            Assert.True(landscape == positioner.IsLandscape, $"{w}x{h}: landscape is {positioner.IsLandscape}");
            // The letters typed so far stay where the layout puts the answer row.
            var cell = puzzle.Board.GetLastWordAtRow(1).cells[0];
            // Row 1, cell 0 holds the S. Its X has to match the positioner's to three decimals
            // after each turn, so tiles already placed must follow the layout.
            var expected = positioner.GetCellPosition(0, 1);
            Assert.Equal(expected.X, cell.Transform.Position.X, 3);
            // Only three of the five cells are filled, and TrimEnd drops the blanks of the rest.
            Assert.Equal("SAW", puzzle.Board.currentWord!.GetWord().TrimEnd());
        }
    }

    /// <summary>
    /// Starts in the default upright 1080x1920 window and turns it to landscape at the awkward
    /// moment, then goes on to the next puzzle to see that the new layout holds there too.
    /// </summary>
    [Fact]
    public void Turning_the_window_while_the_win_panel_slides_in_keeps_the_panel_whole_and_the_next_puzzle_in_two_columns()
    {
        using var puzzle = PuzzleHarness.OpenOn(LevelPackId.Levels, 2, SecondLevelNext);
        puzzle.Guess(puzzle.Board.solution);
        // Only a few steps, not Settle, so the window changes while the panel is still on its way.
        puzzle.Harness.Step(5);
        (puzzle.Harness.Host.Screen.Width, puzzle.Harness.Host.Screen.Height) = (1600, 900);
        puzzle.Settle();
        var items = Dump(puzzle);
        AssertInside(items, 1600, 900, "win panel after the turn");
        var card = Bounds(items.Where(i => i.Path.EndsWith("/StatisticsCard", StringComparison.Ordinal)));
        // The centre of a 1600x900 window is 800,450. Across, 2 px of deviation are allowed; down,
        // 80 px.
        Assert.True(MathF.Abs(card.X + card.Width / 2f - 800) < 2 && MathF.Abs(card.Y + card.Height / 2f - 450) < 80, $"the panel {card} is not centred");

        puzzle.Harness.Click("StatisticsNextButton");
        puzzle.Settle();
        Assert.True(ScreenPositioner.Get().IsLandscape);
        items = Dump(puzzle);
        AssertInside(items, 1600, 900, "the next puzzle");
        var groups = Groups(items);
        AssertApart(groups, "the next puzzle");
        // 800 is half the new width, so the keyboard must lie wholly in the right column and the
        // board wholly in the left.
        Assert.True(groups["keyboard"].X >= 800 && groups["board"].XMax <= 800);
    }

    /// <summary>
    /// The same shape can give either answer depending on the layout before it. An upright layout
    /// turns at a width of 1.2 times the height (1200x1000, not yet 1199x1000); a landscape one
    /// still holds at 1.06 and has given way at 1.04. A window of 0 by 0 leaves landscape as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(false, 1080, 1920, false)]
    [InlineData(false, 1199, 1000, false)]
    [InlineData(false, 1200, 1000, true)]
    [InlineData(true, 1060, 1000, true)]
    [InlineData(true, 1040, 1000, false)]
    [InlineData(true, 0, 0, true)]
    public void The_window_shape_turns_only_past_its_margins(bool wasLandscape, int width, int height, bool landscape) =>
        Assert.Equal(landscape, WindowShape.Decide(wasLandscape, width, height));
}
