using System.Collections;
using Quorvalin.Game.Level;
using Quorvalin.MainMenu.DailyPanel;
using Quorvalin.MainMenu.LevelsPanel;
using Quorvalin.MainMenu.Modes;
using Quorvalin.MainMenu.PastPuzzles;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.MainMenu;

/// <summary>Knows which of the three menu panels is on screen and slides panels in and out.</summary>
public sealed class PanelSwitcher : Component
{
    public enum CurrentPanel
    {
        Modes = 0,
        Levels = 1,
        Daily = 2,
        /// <summary>The calendar of past daily puzzles, reached from the daily panel.</summary>
        Calendar = 3,
    }

    public const float SlideDuration = 0.5f;
    public const Ease SlideEase = Ease.InOutSine;

    public Logo logo = null!;
    public ModesPanel modesPanel = null!;
    public LevelsPanel.LevelsPanel levelsPanel = null!;
    public DailyPanel.DailyPanel dailyPanel = null!;
    public PastPuzzlesPanel? pastPuzzlesPanel;

    private CurrentPanel _currentPanel = CurrentPanel.Modes;
    private Coroutine? _parking;

    public CurrentPanel Current => _currentPanel;

    public void HidePanels()
    {
        modesPanel.Hide();
        levelsPanel.Hide();
    }

    public void ShowOnGameStart() => modesPanel.ShowOnGameStart();

    /// <summary>
    /// Back from a puzzle: whatever the pack played, the modes panel comes in from the left. Its
    /// cards show each pack's state (today's daily result, the count of levels solved), and the
    /// levels and daily panels are one tap away.
    /// </summary>
    public void ShowOnReturnToMainMenu(LevelPackId returnFromLevelPackId)
    {
        modesPanel.Show();
        EnterFromLeft(modesPanel.GetRectTransformSlider());
        _currentPanel = CurrentPanel.Modes;
    }

    private static void EnterFromLeft(RectTransformSlider slider)
    {
        slider.MoveLeft();
        slider.SlideRight(SlideDuration, SlideEase);
    }

    public void HideScene()
    {
        var slider = _currentPanel switch
        {
            CurrentPanel.Levels => levelsPanel.GetRectTransformSlider(),
            CurrentPanel.Daily => dailyPanel.GetRectTransformSlider(),
            CurrentPanel.Calendar when pastPuzzlesPanel != null => pastPuzzlesPanel.GetRectTransformSlider(),
            _ => modesPanel.GetRectTransformSlider(),
        };
        slider.SlideLeft(SlideDuration, SlideEase);
    }

    public void SwitchToLevelsPanel()
    {
        logo.Shrink();
        levelsPanel.Show();
        levelsPanel.GetRectTransformSlider().MoveRight();
        modesPanel.GetRectTransformSlider().SlideLeft(SlideDuration, SlideEase);
        levelsPanel.GetRectTransformSlider().SlideLeft(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Levels;
        ParkWhenOut(modesPanel.GameObject);
    }

    public void SwitchToDailyPanel()
    {
        logo.Shrink();
        dailyPanel.Show();
        dailyPanel.GetRectTransformSlider().MoveRight();
        modesPanel.GetRectTransformSlider().SlideLeft(SlideDuration, SlideEase);
        dailyPanel.GetRectTransformSlider().SlideLeft(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Daily;
        ParkWhenOut(modesPanel.GameObject);
    }

    public void SwitchBackFromPuzzles()
    {
        logo.Grow();
        modesPanel.Show();
        modesPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        levelsPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Modes;
        ParkWhenOut(levelsPanel.GameObject);
    }

    public void SwitchBackFromDaily()
    {
        logo.Grow();
        modesPanel.Show();
        modesPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        dailyPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Modes;
        ParkWhenOut(dailyPanel.GameObject);
    }

    /// <summary>From the daily panel on to the calendar, the way the daily panel came in from the modes.</summary>
    public void SwitchToCalendar()
    {
        if (pastPuzzlesPanel == null) return;
        pastPuzzlesPanel.Show();
        pastPuzzlesPanel.GetRectTransformSlider().MoveRight();
        dailyPanel.GetRectTransformSlider().SlideLeft(SlideDuration, SlideEase);
        pastPuzzlesPanel.GetRectTransformSlider().SlideLeft(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Calendar;
        ParkWhenOut(dailyPanel.GameObject);
    }

    /// <summary>Back from the calendar to the daily panel, which shows today's puzzle afresh.</summary>
    public void SwitchBackFromCalendar()
    {
        if (pastPuzzlesPanel == null) return;
        dailyPanel.Show();
        dailyPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        pastPuzzlesPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Daily;
        ParkWhenOut(pastPuzzlesPanel.GameObject);
    }

    /// <summary>
    /// A panel that has slid out is switched off once it is out of view. Its slide distance is
    /// fixed for the visit, so after the window is made wider it would otherwise sit in plain
    /// sight beside the panel in use. Each switch shows its panel again before it slides in.
    /// </summary>
    private void ParkWhenOut(GameObject panel)
    {
        StopCoroutine(_parking);
        _parking = StartCoroutine(ParkLater(panel, _currentPanel));
    }

    private IEnumerator ParkLater(GameObject panel, CurrentPanel whileCurrent)
    {
        yield return new WaitForSeconds(SlideDuration);
        _parking = null;
        if (_currentPanel == whileCurrent) panel.SetActive(false);
    }
}
