using Quorvalin.Engine;
using Quorvalin.Engine.Dialog;
using Quorvalin.StatsClient;

namespace Quorvalin.MainMenu.Dialogs;

/// <summary>Asks the player to rate the game: yes (the store page), later, or no.</summary>
public sealed class AskForRateDialog : BaseDialog
{
    private AskForRateManager _askForRateManager = null!;
    private StatsSender _statsSender = null!;

    protected override void Awake()
    {
        base.Awake();
        _askForRateManager = GameEngine.Get().AskForRateManager;
        _statsSender = StatsSender.Get();
    }

    // An answer counts once: a second tap while the dialog slides away does nothing.
    public void OnYesClick()
    {
        if (closing) return;
        Runtime.Platform.UrlOpener.Open(AboutLinks.StorePage(Runtime.Platform.Settings));
        _askForRateManager.AskedForRate(false);
        _statsSender.Event("rate_ask", Answer("yes"));
        Close();
    }

    public void OnAskAgainClick()
    {
        if (closing) return;
        _askForRateManager.AskedForRate(true);
        _statsSender.Event("rate_ask", Answer("again"));
        Close();
    }

    public void OnNoClick()
    {
        if (closing) return;
        _askForRateManager.AskedForRate(false);
        _statsSender.Event("rate_ask", Answer("no"));
        Close();
    }

    private static OrderedDictionary<string, string> Answer(string answer) => new() { ["answer"] = answer };
}
