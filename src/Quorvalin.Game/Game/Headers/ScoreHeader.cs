/*
 * Writes the attempt and the score as "n / max" texts, passes the guess count on to the dots, and
 * hands slides to a HeaderSlide of its own. Awake caches the rectangle that both slide calls pass
 * on, so it has to run before them.
 */
using System.Globalization;
using Quorvalin.Game.Board;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Headers;

/// <summary>The attempt against the maximum, the score against the top score, and the attempt dots.</summary>
public sealed class ScoreHeader : Component, IScoreDisplay
{
    public Text guessValueLabel = null!;
    public Text scoreValueLabel = null!;
    public GuessDots guessDots = null!;
    private RectTransform _rectTransform = null!;
    private readonly HeaderSlide _slide = new();

    protected override void Awake() => _rectTransform = RectTransform;

    public void SetGuessesAndScore(int guesses, int maxGuesses, int score, int maxScore)
    {
        // The invariant culture keeps the digits free of the player's locale.
        var c = CultureInfo.InvariantCulture;
        guessValueLabel.Content = guesses.ToString(c) + " / " + maxGuesses.ToString(c);
        scoreValueLabel.Content = score.ToString(c) + " / " + maxScore.ToString(c);
        guessDots.SetGuesses(guesses);
    }

    public void SlideToTop() => _slide.ToTop(_rectTransform);

    public void SlideFromTop() => _slide.FromTop(_rectTransform);

    internal Tween? Slide => _slide.Current;
}
