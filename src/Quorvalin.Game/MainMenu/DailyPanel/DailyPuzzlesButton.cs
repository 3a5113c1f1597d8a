using System.Globalization;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.MainMenu.DailyPanel;

/// <summary>Today's puzzle of one daily pack: to play, solved (with its attempts) or lost; a tap starts it.</summary>
public sealed class DailyPuzzlesButton : Component
{
    public Text attemptsText = null!;
    public Image buttonImage = null!;
    public Image iconImage = null!;
    public VectorIcon playSprite = null!;
    public VectorIcon finishedSprite = null!;
    public VectorIcon lostSprite = null!;
    public DailyPanel dailyPanel = null!;
    public LevelPackId levelPackId = LevelPackId.Daily;
    /// <summary>Optional line under the button that says the state in words.</summary>
    public Text? stateText;
    /// <summary>Optional circle behind the icon, coloured by the state.</summary>
    public Image? iconCircle;
    /// <summary>Optional badge around the attempts, shown only when there are attempts to show.</summary>
    public GameObject? attemptsBadge;
    /// <summary>Optional title naming the day's puzzle.</summary>
    public Text? dayText;

    public static readonly ThemeColor PlayColor = Theme.Accent;
    public static readonly ThemeColor FinishedColor = Theme.Success;
    public static readonly ThemeColor LostColor = Theme.Danger;

    private Colors _colors = null!;

    protected override void Awake()
    {
        _colors = Colors.Get();
        iconImage.Icon = playSprite;
    }

    public void OnClick() => dailyPanel.ButtonClicked(levelPackId);

    public void SetResult(Result? result)
    {
        switch (result?.State)
        {
            case ResultState.Finished:
                iconImage.Icon = finishedSprite;
                attemptsText.Content = result.Attempts.ToString(CultureInfo.InvariantCulture);
                break;
            case ResultState.Lost:
                iconImage.Icon = lostSprite;
                attemptsText.Content = "";
                break;
            default:
                iconImage.Icon = playSprite;
                attemptsText.Content = "";
                break;
        }
        if (stateText != null) stateText.Content = StateLine(result);
        if (iconCircle != null)
            iconCircle.Paint(result?.State switch { ResultState.Finished => FinishedColor, ResultState.Lost => LostColor, _ => PlayColor });
        attemptsBadge?.SetActive(attemptsText.Content.Length > 0);
    }

    /// <summary>Names the puzzle of the day on the button.</summary>
    public void SetDay(int dailyLevel)
    {
        if (dayText != null) dayText.Content = "Puzzle #" + dailyLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The state of today's puzzle in words, under the button.</summary>
    public static string StateLine(Result? result) => result?.State switch
    {
        ResultState.Finished => result.Attempts == 1 ? "Solved in 1 guess" : $"Solved in {result.Attempts.ToString(CultureInfo.InvariantCulture)} guesses",
        ResultState.Lost => "Not solved today",
        _ => "Ready to play",
    };
}
