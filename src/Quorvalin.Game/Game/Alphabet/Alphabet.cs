/*
 * Lays out one tile per letter from A to Z and colours each by whether it can be the next letter
 * of the answer row. Awake makes the tiles, and the board then calls UpdateLettersInRange whenever
 * its input or bounds change. That method compares the typed prefix with the same-length prefixes
 * of the two bound words and hands SetInRange an inclusive span of letters. A tile's background
 * colour is the only record of its state: IsInRange, MarkWeights and Recolor all read it back.
 * Tile places come from the ScreenPositioner, on ShowAndPosition and again on each Repositioned
 * event while the grid is enabled.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Extensions;
using Quorvalin.Game.Board;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Alphabet;

/// <summary>
/// The 26 letters under the board, coloured by whether the answer row can still go on with them
/// given the letters typed so far and the two bounds.
/// </summary>
public sealed class Alphabet : Component
{
    public const int Columns = 13;

    public Color inRangeBackgroundColor;
    public Color inRangeTextColor;
    public Color outsideRangeBackgroundColor;
    public Color outsideRangeTextColor;
    /// <summary>Makes one letter tile under the alphabet.</summary>
    public Func<GameObject, AlphabetLetter> letterTemplate = AlphabetBuilder.CreateLetter;
    /// <summary>
    /// Assigned by AlphabetBuilder.Build only after the component has been added, so Awake must not
    /// use it.
    /// </summary>
    public Board.Board board = null!;

    private ScreenPositioner? _screenPositioner;
    private readonly List<AlphabetLetter> _letters = new();
    private Vector3 _initialPosition;

    private ScreenPositioner Positioner => _screenPositioner ??= ScreenPositioner.Get();

    public IReadOnlyList<AlphabetLetter> Letters => _letters;

    /// <summary>New colours (a new theme): the tiles keep telling the same letters apart.</summary>
    public void Recolor(Color inRangeBackground, Color inRangeText, Color outsideBackground, Color outsideText)
    {
        // Both swaps are built from the old colours, so this has to come before the fields below
        // are overwritten.
        var background = new ColorSwap().Add(inRangeBackgroundColor, inRangeBackground).Add(outsideRangeBackgroundColor, outsideBackground);
        var text = new ColorSwap().Add(inRangeTextColor, inRangeText).Add(outsideRangeTextColor, outsideText);
        inRangeBackgroundColor = inRangeBackground;
        inRangeTextColor = inRangeText;
        outsideRangeBackgroundColor = outsideBackground;
        outsideRangeTextColor = outsideText;
        foreach (var l in _letters) l.SetColors(background.Apply(l.BackgroundColor), text.Apply(l.TextColor));
        // Weights compare tiles with the outside colour, so they are marked once fields and tiles
        // both hold the new theme.
        MarkWeights();
    }

    protected override void Awake()
    {
        _screenPositioner = Runtime.Find("ScreenPositioner")?.GetComponent<ScreenPositioner>();
        // The resting place for both slides, read before either of them has moved the grid.
        _initialPosition = Transform.LocalPosition;
        int col = 0, row = 0;
        for (var c = 'A'; c <= 'Z'; c++)
        {
            var letter = letterTemplate(GameObject);
            letter.GameObject.Name = "Letter" + c;
            letter.SetLetter(c.ToString());
            letter.col = col;
            letter.row = row;
            _letters.Add(letter);
            letter.SetColors(inRangeBackgroundColor, inRangeTextColor);
            col += 1;
            // Wraps after 13 tiles: A to M fill row 0 and N to Z row 1.
            if (col == Columns) { col = 0; row += 1; }
        }
    }

    protected override void OnEnable()
    {
        if (_screenPositioner != null) _screenPositioner.Repositioned += Position;
    }

    protected override void OnDisable()
    {
        if (_screenPositioner != null) _screenPositioner.Repositioned -= Position;
    }

    /// <summary>
    /// The grid does not listen for Repositioned while disabled, so showing it also lays the tiles
    /// out afresh.
    /// </summary>
    public void ShowAndPosition()
    {
        GameObject.SetActive(true);
        Position();
    }

    private void Position()
    {
        foreach (var letter in _letters) letter.Position();
    }

    public void SlideFromRight() => Transform.SlideInFromRight(_initialPosition, Positioner.worldWidth);

    public void SlideToRight() => Transform.SlideOutToRight(_initialPosition, Positioner.worldWidth);

    /// <summary>
    /// Example: with bounds CRANE and CROWN, typing C leaves only R in range; after CR both
    /// prefixes still match, so the range is A to O.
    /// </summary>
    public void UpdateLettersInRange()
    {
        // Returning on a full row also keeps the Substring(n, 1) calls below inside the bound
        // words.
        int n = board.currentCol;
        // A full row keeps the colours of its four-letter state.
        if (n == board.columns) return;
        var top = board.GetLastWordAtRow(0);
        var bottom = board.GetLastWordAtRow(2);
        var cur = board.currentWord;
        if (cur == null) return;
        var pc = Prefix(cur.GetWord(), n);
        var pt = Prefix(top.GetWord(), n);
        var pb = Prefix(bottom.GetWord(), n);
        bool outside = string.CompareOrdinal(pc, pt) < 0 || string.CompareOrdinal(pc, pb) > 0;
        // "0" sorts before "A" in ordinal order, so a span of "0" to "0" puts all the tiles
        // outside.
        var from = outside ? "0" : "A";
        // Only a prefix equal to the bound's limits the next letter; a placeholder is no real
        // guess and leaves that end open.
        if (pc == pt && !top.placeholder) from = top.GetWord().Substring(n, 1);
        var to = outside ? "0" : "Z";
        if (pc == pb && !bottom.placeholder) to = bottom.GetWord().Substring(n, 1);
        SetInRange(from, to);
    }

    private static string Prefix(string text, int n) => text.Length <= n ? text : text.Substring(0, n);

    public void SetInRange(string from, string to)
    {
        foreach (var l in _letters)
        {
            var outside = string.CompareOrdinal(l.letter, from) < 0 || string.CompareOrdinal(l.letter, to) > 0;
            if (outside) l.SetColors(outsideRangeBackgroundColor, outsideRangeTextColor);
            else l.SetColors(inRangeBackgroundColor, inRangeTextColor);
        }
        MarkWeights();
    }

    /// <summary>In high contrast a letter the answer can no longer take is also drawn light, not bold.</summary>
    private void MarkWeights()
    {
        var highContrast = Theme.Palette.HighContrast;
        // When both backgrounds are the same colour the state cannot be read from it, so the tiles
        // stay bold.
        foreach (var l in _letters) l.text.Bold = !highContrast || l.BackgroundColor != outsideRangeBackgroundColor || outsideRangeBackgroundColor == inRangeBackgroundColor;
    }

    /// <summary>Whether a letter currently has the in-range colours.</summary>
    public bool IsInRange(string letter) => _letters.First(l => l.letter == letter).BackgroundColor == inRangeBackgroundColor;
}
