using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Desktop.StandIns;

/// <summary>
/// The desktop's consent service: asks once, at the first start, in a panel of its own, and
/// remembers the answer in the data directory. Like the phone's, it answers on worker threads,
/// always reports the privacy options as required, and its privacy options form asks again.
/// </summary>
public sealed class ConsentStandIn : IConsentSdk
{
    private readonly ConsentStore _store;
    private readonly StandInOverlay _overlay;
    private readonly ILogger _log;
    private readonly TimeSpan _responseDelay;
    private volatile int _answer = -1; // ConsentAnswer once read from the store
    private volatile bool _updated;
    private int _formOpen;

    public ConsentStandIn(ConsentStore store, StandInOverlay overlay, ILogger log, TimeSpan responseDelay)
    {
        _store = store;
        _overlay = overlay;
        _log = log;
        _responseDelay = responseDelay;
    }

    public ConsentAnswer Answer
    {
        get
        {
            if (_answer < 0) _answer = (int)_store.Load();
            return (ConsentAnswer)_answer;
        }
    }

    public bool CanRequestAds => Answer == ConsentAnswer.Allowed;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        _updated ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.Unknown;

    /// <summary>A consent or privacy form is on screen.</summary>
    public bool FormOpen => Volatile.Read(ref _formOpen) != 0;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        _overlay.Attach();
        _ = Answer;
        AnswerLater(() =>
        {
            _updated = true;
            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        _overlay.Attach();
        if (!_updated)
        {
            AnswerLater(() => onDismissed(new FormError(1, "Request a consent information update first")));
            return;
        }
        if (Answer != ConsentAnswer.NotAsked)
        {
            AnswerLater(() => onDismissed(null));
            return;
        }
        OpenForm(reopening: false, onDismissed);
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        _overlay.Attach();
        OpenForm(reopening: true, onDismissed);
    }

    private void OpenForm(bool reopening, Action<FormError?> onDismissed)
    {
        if (Interlocked.CompareExchange(ref _formOpen, 1, 0) != 0)
        {
            AnswerLater(() => onDismissed(new FormError(2, "A consent form is already on screen")));
            return;
        }
        _overlay.Post(() =>
        {
            var current = reopening ? Answer : ConsentAnswer.NotAsked;
            ConsentPanel.Build(_overlay.Canvas, reopening, current, allowed =>
            {
                if (allowed == null)
                {
                    // Left as it was: the form is dismissed with nothing changed.
                    _log.LogInformation("Privacy options closed unchanged");
                    Volatile.Write(ref _formOpen, 0);
                    AnswerLater(() => onDismissed(null));
                    return;
                }
                var answer = allowed == true ? ConsentAnswer.Allowed : ConsentAnswer.Declined;
                _answer = (int)answer;
                _store.Save(answer);
                _log.LogInformation("Consent answered: {Answer}", answer);
                Volatile.Write(ref _formOpen, 0);
                AnswerLater(() => onDismissed(null));
            });
        });
    }

    // The phone's consent service answers from its own threads, a moment later (of game time).
    private void AnswerLater(Action callback) => _overlay.Later(_responseDelay.TotalSeconds, () =>
    {
        try { callback(); }
        catch (Exception e) { _log.LogError(e, "Consent callback failed"); }
    });
}
