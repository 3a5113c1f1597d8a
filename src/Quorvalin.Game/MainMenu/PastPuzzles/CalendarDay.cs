using System.Globalization;
using Quorvalin.Engine.Colors;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.PastPuzzles;

/// <summary>
/// One day of the calendar's page: its date, its puzzle's number and its state, coloured as the
/// rest of the game colours a state and told by a mark too (a trophy and the score, a cross, a
/// dot for a puzzle under way), so that no state rests on colour alone. A day with a puzzle takes
/// the focus; Left and Right move by day and Up and Down by week, across the month's edge.
/// </summary>
public sealed class CalendarDay : Component, IFocusable
{
    public PastPuzzlesPanel panel = null!;
    /// <summary>The pointer's half: taps and hover tints. The keyboard's half is this component.</summary>
    public Button button = null!;
    public Image fill = null!;
    public Image stateRing = null!;
    public Image todayRing = null!;
    public Text dateText = null!;
    public Text numberText = null!;
    public Text scoreText = null!;
    public Image mark = null!;
    public Image startedDot = null!;

    public DateTime? Day { get; private set; }
    /// <summary>The puzzle of the day, or 0 when it has none that can be played.</summary>
    public int Puzzle { get; private set; }
    public DayState State { get; private set; }
    public bool IsToday { get; private set; }
    public Result? Result { get; private set; }
    private string _name = "";

    protected override void Awake() => this.OnTheme(Apply);

    /// <summary>Shows a day (null: a cell outside the month) with its puzzle (null: none to play).</summary>
    public void Show(DateTime? day, int? puzzle, Result? result, bool saved, bool today, int todaysYear)
    {
        Day = day;
        Puzzle = puzzle ?? 0;
        Result = result;
        IsToday = today && puzzle != null;
        State = PastPuzzleWords.StateOf(result, saved);
        _name = puzzle is { } n && day is { } d ? PastPuzzleWords.Name(n, d, todaysYear, IsToday, State, result?.Score ?? 0) : "";
        GameObject.SetActive(day != null);
        button.Interactable = Puzzle > 0;
        dateText.Content = day?.Day.ToString(CultureInfo.InvariantCulture) ?? "";
        numberText.Content = Puzzle > 0 ? "#" + Puzzle.ToString(CultureInfo.InvariantCulture) : "";
        scoreText.Content = State == DayState.Won ? result!.Score.ToString(CultureInfo.InvariantCulture) : "";
        Apply(Engine.Ui.Theme.Palette);
    }

    /// <summary>Colours and marks for the state, in the theme's palette.</summary>
    private void Apply(Palette p)
    {
        var playable = Puzzle > 0;
        // High contrast draws a lost day as a ring, as it draws a lost level's mark.
        var lostAsRing = p.HighContrast && State == DayState.Lost;
        var filled = playable && !lostAsRing && State is DayState.Won or DayState.Lost;
        fill.Color = !playable ? Color.Clear : filled ? (State == DayState.Won ? p.Success : p.Danger) : p.SurfaceMuted;
        stateRing.GameObject.SetActive(lostAsRing);
        stateRing.Color = p.Danger;
        todayRing.GameObject.SetActive(IsToday);
        todayRing.Color = p.TextPrimary;
        var ink = filled ? p.TextOnAccent : p.TextPrimary;
        // A day with no puzzle to play recedes: plain and faint, so the playable ones stand out.
        dateText.Bold = playable;
        dateText.Color = playable ? ink : p.TextSecondary.WithAlpha(0.6f);
        numberText.Color = filled ? p.TextOnAccent : p.TextSecondary;
        scoreText.Color = ink;
        mark.GameObject.SetActive(playable && State is DayState.Won or DayState.Lost);
        mark.Icon = State == DayState.Won ? Game.GameIcons.Trophy : MenuIcons.Cross;
        mark.Color = ink;
        startedDot.GameObject.SetActive(playable && State == DayState.Started);
        startedDot.Color = p.Accent;
    }

    int IFocusable.FocusPartCount => 1;
    bool IFocusable.CanFocus(int part) => Puzzle > 0 && IsActiveAndEnabled && button.IsInteractable;
    public FocusShape GetFocusShape(int part) => button.GetFocusShape(0);
    void IFocusable.Activate(int part) => button.Click();
    bool IFocusable.Step(int part, int steps) => panel.MoveFocus(this, steps, byWeek: false);
    bool IFocusable.StepRows(int part, int rows) => panel.MoveFocus(this, rows, byWeek: true);
    string? IFocusable.FocusName(int part) => _name;

    /// <summary>The day in words, as the screen reader names it.</summary>
    public string SpokenName => _name;
}
