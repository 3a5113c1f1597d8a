using Quorvalin.Game.Level;
using Quorvalin.MainMenu.DailyPanels;
using Quorvalin.MainMenu.LevelsPanels;
using Quorvalin.MainMenu.Modes;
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
    }

    public const float SlideDuration = 0.5f;
    public const Ease SlideEase = Ease.InOutSine;

    public Logo logo = null!;
    public ModesPanel modesPanel = null!;
    public LevelsPanel levelsPanel = null!;
    public DailyPanel dailyPanel = null!;

    private CurrentPanel _currentPanel = CurrentPanel.Modes;

    public CurrentPanel Current => _currentPanel;

    public void HidePanels()
    {
        modesPanel.Hide();
        levelsPanel.Hide();
    }

    public void ShowOnGameStart() => modesPanel.ShowOnGameStart();

    /// <summary>
    /// Back from a puzzle: the panel of the pack played comes in from the left, the levels panel
    /// for a level of the series and the daily panel for a daily puzzle (so the player sees the
    /// new count or today's result at once), the modes panel for Practice and Unlimited, whose
    /// buttons are there. The modes panel waits off to the left behind the other two, where their
    /// back buttons expect it.
    /// </summary>
    public void ShowOnReturnToMainMenu(LevelPackId returnFromLevelPackId)
    {
        modesPanel.Show();
        var modes = modesPanel.GetRectTransformSlider();
        modes.MoveLeft();
        switch (returnFromLevelPackId)
        {
            case LevelPackId.Levels:
                levelsPanel.Show();
                EnterFromLeft(levelsPanel.GetRectTransformSlider());
                _currentPanel = CurrentPanel.Levels;
                break;
            case LevelPackId.Daily:
                dailyPanel.Show();
                EnterFromLeft(dailyPanel.GetRectTransformSlider());
                _currentPanel = CurrentPanel.Daily;
                break;
            default:
                modes.SlideRight(SlideDuration, SlideEase);
                _currentPanel = CurrentPanel.Modes;
                break;
        }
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
    }

    public void SwitchToDailyPanel()
    {
        logo.Shrink();
        dailyPanel.Show();
        dailyPanel.GetRectTransformSlider().MoveRight();
        modesPanel.GetRectTransformSlider().SlideLeft(SlideDuration, SlideEase);
        dailyPanel.GetRectTransformSlider().SlideLeft(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Daily;
    }

    public void SwitchBackFromPuzzles()
    {
        logo.Grow();
        modesPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        levelsPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Modes;
    }

    public void SwitchBackFromDaily()
    {
        logo.Grow();
        modesPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        dailyPanel.GetRectTransformSlider().SlideRight(SlideDuration, SlideEase);
        _currentPanel = CurrentPanel.Modes;
    }
}
