using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Extensions;
using Quorvalin.Game.Board;
using Quorvalin.Game.Rules;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Headers;

/// <summary>
/// Fourteen dots, one per attempt, grouped like the score bands (5, 3, 3, 2, 1), so the player sees
/// at a glance which attempt this is and when the score will drop.
/// </summary>
public sealed class GuessDots : Component
{
    public const float DotSize = 18f;
    public const float DotStep = 21f;
    public const float SegmentGap = 15f;

    public Color nextColor;
    public Color currentColor;
    public Color pastColor;
    public Color solvedColor;
    public Board.Board board = null!;
    /// <summary>Makes one dot under the given parent (scene content).</summary>
    public Func<GameObject, GuessDot> guessDotTemplate = null!;
    private readonly IReadOnlyList<int> _scoreSegments = PuzzleRules.ScoreSegments;
    private readonly List<GuessDot> _guessDots = new();

    public IReadOnlyList<GuessDot> Dots => _guessDots;

    protected override void Awake()
    {
        float x = 0, last = 0;
        foreach (var n in _scoreSegments)
        {
            for (int i = 0; i < n; i++)
            {
                var dot = guessDotTemplate(GameObject);
                var rect = dot.RectTransform;
                rect.AnchoredPosition = new Vector2(x, 0);
                rect.SizeDelta = new Vector2(DotSize, DotSize);
                _guessDots.Add(dot);
                last = x;
                x += DotStep;
            }
            x += SegmentGap;
        }
        RectTransform.SetSizeDeltaX(last + DotSize);
    }

    /// <summary>New colours (a new theme): each dot keeps telling its attempt.</summary>
    public void Recolor(Color next, Color current, Color past, Color solved)
    {
        var swap = new ColorSwap().Add(nextColor, next).Add(currentColor, current).Add(pastColor, past).Add(solvedColor, solved);
        nextColor = next;
        currentColor = current;
        pastColor = past;
        solvedColor = solved;
        foreach (var dot in _guessDots) dot.image.Recolor(swap);
        if (_guesses >= 0) SetGuesses(_guesses);
    }

    private int _guesses = -1;

    /// <summary>
    /// In high contrast the dots tell their attempt by shape as well: one to come is a ring, the
    /// current (or solving) one is larger.
    /// </summary>
    private void MarkShape(GuessDot dot, bool next, bool current)
    {
        var highContrast = Theme.Palette.HighContrast;
        dot.image.OutlineWidth = highContrast && next ? 3f : 0f;
        var k = highContrast && current ? 1.4f : 1f;
        dot.RectTransform.LocalScale = new Vector3(k, k, 1);
    }

    public void SetGuesses(int guesses)
    {
        _guesses = guesses;
        for (int i = 1; i <= _guessDots.Count; i++)
        {
            var color = i == guesses ? (board.solved ? solvedColor : currentColor)
                : i < guesses ? pastColor
                : nextColor;
            _guessDots[i - 1].SetColor(color);
            MarkShape(_guessDots[i - 1], next: i > guesses, current: i == guesses);
        }
    }
}
