using Quorvalin.Game.Board;
using Quorvalin.Game.Utils;
using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>
/// Guides a new player through the first three attempts: the rules before the first guess, then
/// the two bounds and which of them the secret word is closer to.
/// </summary>
public sealed class TipsPanel : Component
{
    public const string Intro = "Guess the secret word.\nDictionary is sorted in <b>Alphabetical Order</b>\n\nEnter any word to see if secret word is placed in dictionary before or after entered word.";
    public const string Between1 = "<margin=2em>Secret word is placed in dictionary between\n<b><color #0000FF>";
    public const string Between2 = "</color></b> and <b><color #0000FF>";
    public const string Between3 = "</color></b></margin>\n\n";
    public const string Equal = "Orange dot tells you that secret word is equally close to both words. Distance is <b><color #0000FF>";
    public const string CloserToTop = "Orange dot tells you that secret word is closer to top word - distance is <b><color #0000FF>";
    public const string CloserToBottom = "Orange dot tells you that secret word is closer to bottom word - distance is <b><color #0000FF>";
    public const string DistanceEnd = "%</color></b> of words from whole dictionary";

    /// <summary>Widest the card grows on a wide window, in canvas units.</summary>
    public const float MaxWidth = 1000f;
    public const float SideMargin = 30f;

    public Board.Board board = null!;
    public Text text = null!;
    /// <summary>The visible card inside the placed rectangle; kept to a readable width.</summary>
    public RectTransform? card;

    protected override void Awake() => GameObject.SetActive(false);

    /// <summary>Padding between the card's edge and its text, in canvas units (both sides together).</summary>
    public const float CardPaddingX = 64f;
    public const float CardPaddingY = 56f;

    protected override void Update()
    {
        if (card == null) return;
        // As wide as reads well, as tall as the text needs, never beyond the placed rectangle.
        var area = RectTransform.LocalRect;
        var width = MathF.Max(0f, MathF.Min(MaxWidth, area.Width - 2f * SideMargin));
        var needed = text.GetPreferredHeight(MathF.Max(1f, width - CardPaddingX)) + CardPaddingY;
        card.SizeDelta = new(width, MathF.Min(area.Height, needed));
    }

    public void Show()
    {
        GameObject.SetActive(true);
        UpdateTips();
    }

    public void Hide() => GameObject.SetActive(false);

    public void UpdateTips()
    {
        if (!GameObject.ActiveSelf) return;
        var top = board.GetLastWordAtRow(0);
        var bottom = board.GetLastWordAtRow(2);
        if (board.attempts > 3 || board.solved || board.lost)
        {
            Hide();
            return;
        }
        if (top.placeholder && bottom.placeholder)
        {
            text.Content = Intro;
            return;
        }
        var dt = NumberFormat.FormatDistance(top.distance);
        var db = NumberFormat.FormatDistance(bottom.distance);
        var line1 = Between1 + top.GetWord() + Between2 + bottom.GetWord() + Between3;
        string line2;
        if (dt == db) line2 = Equal + dt + DistanceEnd;
        else if (top.distance < bottom.distance) line2 = CloserToTop + dt + DistanceEnd;
        else line2 = CloserToBottom + db + DistanceEnd;
        text.Content = line1 + line2;
    }
}
