using Quorvalin.Engine;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Game.GameSaver;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.MainMenu.DailyPanel;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.PastPuzzles;

/// <summary>
/// The calendar of daily puzzles, reached from the daily panel: a month a page, from the first
/// puzzle to today's, each day with its number and state. A day opens its puzzle as today's opens
/// (the same line of the daily file, header, saved game and result); days after today's puzzle
/// are never offered. Page Up and Page Down turn the month.
/// </summary>
public sealed class PastPuzzlesPanel : Component
{
    public PanelSwitcher panelSwitcher = null!;
    /// <summary>The daily panel's control that opens the calendar; the focus goes back to it.</summary>
    public Button openButton = null!;
    public Button backButton = null!;
    public Button previousMonthButton = null!;
    public Button nextMonthButton = null!;
    public Text monthTitle = null!;
    public List<CalendarDay> days = new();
    /// <summary>The month's card, as tall as its page's weeks.</summary>
    public RectTransform monthCard = null!;
    /// <summary>What stands under (portrait) or beside (landscape) the month, moved up as the month is shorter.</summary>
    public RectTransform below = null!;
    public Image infoBadge = null!;
    public Image infoIcon = null!;
    public Text infoHeading = null!;
    public Text infoDate = null!;
    public Text infoDetail = null!;

    private GameEngine _gameEngine = null!;
    private TimedLocks _timedLocks = null!;
    private LevelTimer _levelTimer = null!;
    private AudioController _audioController = null!;
    private ResultsManager _resultsManager = null!;
    private RectTransformSlider _rectTransformSlider = null!;
    private PuzzleCalendar? _calendar;
    private DateTime _month;
    private int _tick;
    private CalendarDay? _shownInInfo;
    private int _shownPuzzle;
    private bool _infoShown;
    private int _weeks = PuzzleCalendar.Weeks;
    private bool? _fittedLandscape;
    private WindowShape? _shape;

    public PuzzleCalendar? Calendar => _calendar;
    public DateTime Month => _month;

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _timedLocks = TimedLocks.Get();
        _levelTimer = LevelTimer.Get();
        _audioController = AudioController.Get();
        _resultsManager = ResultsManager.Get();
        _shape = Runtime.Find(WindowShape.ObjectName)?.GetComponent<WindowShape>();
        _rectTransformSlider = GetComponent<RectTransformSlider>() ?? throw new InvalidOperationException("The calendar needs its slider");
    }

    public RectTransformSlider GetRectTransformSlider() => _rectTransformSlider;

    /// <summary>Opens on the month of today's puzzle, with the focus on it.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Refresh(keepMonth: false);
        var last = _calendar!.Last;
        Runtime.Focus.SetFocus(DayOf(last));
        ShowInfo(DayOf(last), force: true);
    }

    public void Hide() => GameObject.SetActive(false);


    /// <summary>
    /// The card is as tall as the page's weeks. In portrait what stands under it follows its
    /// foot; in landscape it stays level with the card's middle. The menu's layout places the
    /// card and the holder of the rest; this moves only what lies inside them.
    /// </summary>
    private void FitWeeks()
    {
        var landscape = WindowShape.Landscape(_shape, Runtime.Platform.Screen);
        var weeks = PuzzleCalendar.WeeksOf(_month);
        if (weeks == _weeks && landscape == _fittedLandscape) return;
        _weeks = weeks;
        _fittedLandscape = landscape;
        monthCard.SizeDelta = monthCard.SizeDelta with { Y = PastPuzzlesBuilder.MonthHeight(weeks) };
        var shorter = PastPuzzlesBuilder.MonthCardHeight - PastPuzzlesBuilder.MonthHeight(weeks);
        below.AnchoredPosition = below.AnchoredPosition with { Y = landscape ? shorter / 2 : shorter };
    }

    protected override void Update()
    {
        FitWeeks();
        // A calendar left open over the morning's change offers the new day within ten frames.
        if (++_tick >= 10)
        {
            _tick = 0;
            _levelTimer.UpdateTime();
            if (_calendar != null && _levelTimer.GetCurrentLevel() != _calendar.Today) Refresh(keepMonth: true);
        }
        var input = Runtime.Input;
        if (Runtime.Focus.Reaches(GameObject) && Runtime.Focus.TopLayer == null)
        {
            if (input.GetKeyDown(Key.PageUp)) TurnMonth(-1);
            else if (input.GetKeyDown(Key.PageDown)) TurnMonth(1);
        }
        CalendarDay? pointed = null;
        for (var o = Runtime.Events.Hovered; o != null && pointed == null; o = o.Parent)
            if (o.GetComponent<CalendarDay>() is { Puzzle: > 0 } day && day.panel == this) pointed = day;
        ShowInfo(pointed ?? Runtime.Focus.Focused as CalendarDay ?? _shownInInfo, force: false);
    }

    /// <summary>Reads today's puzzle and the results again and redraws the page.</summary>
    private void Refresh(bool keepMonth)
    {
        _levelTimer.UpdateTime();
        _calendar = new PuzzleCalendar(_levelTimer.Timer, _levelTimer.GetCurrentLevel());
        ShowMonth(keepMonth ? _month : _calendar.LastMonth);
    }

    public void ShowMonth(DateTime month)
    {
        var calendar = _calendar!;
        _month = calendar.ClampMonth(month);
        monthTitle.Content = PastPuzzleWords.MonthTitle(_month);
        var todaysYear = calendar.TodaysYear;
        var data = Runtime.Platform.DataDirectory;
        for (int i = 0; i < days.Count; i++)
        {
            var day = PuzzleCalendar.DayInCell(_month, i);
            var puzzle = day is { } d ? calendar.PuzzleOn(d) : null;
            var result = puzzle is { } n ? _resultsManager.GetResult(LevelPackId.Daily, n) : null;
            var saved = puzzle is { } m && result == null && data.Exists(SavedGameStore.GetFileName(LevelPackId.Daily, m));
            days[i].Show(day, puzzle, result, saved, puzzle == calendar.Today, todaysYear);
        }
        FitWeeks();
        GameUi.SetUsable(previousMonthButton, _month > calendar.FirstMonth);
        GameUi.SetUsable(nextMonthButton, _month < calendar.LastMonth);
        if (_shownInInfo is { Puzzle: 0 }) _shownInInfo = null;
        ShowInfo(_shownInInfo, force: true);
    }

    /// <summary>The cell of a puzzle, turning to its month first.</summary>
    public CalendarDay DayOf(int puzzle)
    {
        var day = _calendar!.DayOf(puzzle);
        if (PuzzleCalendar.MonthOf(day) != _month) ShowMonth(day);
        return days[PuzzleCalendar.CellOf(_month, day)];
    }

    /// <summary>
    /// The arrows on a day: to the day before or after, or the same weekday a week away, on the
    /// next page when it lies there. Past the first or the last puzzle a day step stays put, and
    /// a week step lets the focus go on to the controls above or below.
    /// </summary>
    public bool MoveFocus(CalendarDay from, int steps, bool byWeek)
    {
        var target = from.Puzzle + steps * (byWeek ? 7 : 1);
        if (!_calendar!.IsPlayable(target)) return !byWeek;
        Runtime.Focus.SetFocus(DayOf(target));
        return true;
    }

    /// <summary>Page Up and Page Down, and the arrows beside the month: the focus keeps its day of the month where there is one.</summary>
    public void TurnMonth(int by)
    {
        var calendar = _calendar;
        if (calendar == null) return;
        var month = calendar.ClampMonth(_month.AddMonths(by));
        if (month == _month) return;
        var focused = Runtime.Focus.Focused as CalendarDay;
        var dayOfMonth = focused?.Day?.Day;
        ShowMonth(month);
        if (focused == null || dayOfMonth == null) return;
        var day = month.AddDays(Math.Min(dayOfMonth.Value, DateTime.DaysInMonth(month.Year, month.Month)) - 1);
        // A day of the month with no puzzle (before the first, after today's): the nearest that has one.
        var target = calendar.PuzzleOn(day) ?? (day < calendar.DayOf(1) ? 1 : calendar.Last);
        Runtime.Focus.SetFocus(DayOf(target));
    }

    public void OnPreviousMonthClick()
    {
        if (!TakeLock()) return;
        TurnMonth(-1);
    }

    public void OnNextMonthClick()
    {
        if (!TakeLock()) return;
        TurnMonth(1);
    }

    /// <summary>Opens a day's puzzle as the daily panel opens today's; a day after today's puzzle is refused.</summary>
    public void Play(int puzzle)
    {
        _levelTimer.UpdateTime();
        if (!new PuzzleCalendar(_levelTimer.Timer, _levelTimer.GetCurrentLevel()).IsPlayable(puzzle)) return;
        if (!TakeLock()) return;
        _gameEngine.StartGame(LevelPackId.Daily, puzzle);
    }

    public void OnBackClick()
    {
        if (!TakeLock()) return;
        panelSwitcher.SwitchBackFromCalendar();
        Runtime.Focus.SetFocus(openButton);
    }

    private bool TakeLock() => MenuTap.Take(_timedLocks, _audioController);

    /// <summary>The day under the pointer, else the focused one, in words under the calendar; built anew only when it changes.</summary>
    private void ShowInfo(CalendarDay? day, bool force)
    {
        if (!force && _infoShown && day == _shownInInfo && (day == null || day.Puzzle == _shownPuzzle)) return;
        _shownInInfo = day;
        _infoShown = true;
        _shownPuzzle = day?.Puzzle ?? 0;
        var calendar = _calendar;
        if (day == null || day.Puzzle == 0 || calendar == null)
        {
            infoHeading.Content = PastPuzzleWords.Title;
            infoDate.Content = PastPuzzleWords.Hint;
            infoDetail.Content = "";
            infoBadge.Paint(DailyPuzzlesButton.PlayColor);
            infoIcon.Icon = MenuIcons.Calendar;
            return;
        }
        var todaysYear = calendar.TodaysYear;
        infoHeading.Content = PastPuzzleWords.Heading(day.Puzzle);
        infoDate.Content = PastPuzzleWords.LongDate(day.Day!.Value, todaysYear, day.IsToday);
        infoDetail.Content = PastPuzzleWords.Detail(day.State, day.Result);
        infoBadge.Paint(day.State switch
        {
            DayState.Won => DailyPuzzlesButton.FinishedColor,
            DayState.Lost => DailyPuzzlesButton.LostColor,
            _ => DailyPuzzlesButton.PlayColor,
        });
        infoIcon.Icon = day.State switch { DayState.Won => MenuIcons.Check, DayState.Lost => MenuIcons.Cross, _ => MenuIcons.Play };
    }
}
