using Quorvalin.Engine;
using Quorvalin.Engine.Consent;
using Quorvalin.Engine.Dialog;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;
using Quorvalin.StatsClient;

namespace Quorvalin.MainMenu.Dialogs;

/// <summary>
/// The settings dialog: the sound volume (a test click plays shortly after each change, and the
/// volume is stored when the dialog closes) and, where the consent rules ask for it, the privacy
/// options.
/// </summary>
public sealed class SettingsDialog : BaseDialog
{
    public const string PrivacySettingsCaption = "Privacy settings";
    public const float SoundTestDelay = 0.2f;

    public RectTransform dialog = null!;
    public GameObject adSettingsPanel = null!;
    public Slider soundVolumeSlider = null!;
    public float heightWithoutAdsSettings = 560f;
    public float heightWithAdsSettings = 760f;
    public Text adsTypeText = null!;
    /// <summary>Optional: the volume in words beside the slider.</summary>
    public Text? volumeValueText;
    /// <summary>Optional: mutes and unmutes every sound (as the M key does); filled while muted.</summary>
    public Button? muteButton;
    /// <summary>Optional: the reduced-motion choice.</summary>
    public MotionRow? motionRow;
    public const string MutedCaption = "Muted";

    private UserConsent _userConsent = null!;
    /// <summary>
    /// Seconds left until the test click; zero or less means none is pending.
    /// </summary>
    private float _soundTestCountown;
    private bool _disableChanges;
    private StatsSender _statsSender = null!;
    private TimedLocks _timedLocks = null!;

    protected override void Awake()
    {
        base.Awake();
        _userConsent = UserConsent.Get();
        _statsSender = StatsSender.Get();
        _timedLocks = TimedLocks.Get();
        adsTypeText.Content = PrivacySettingsCaption;
        soundVolumeSlider.OnValueChanged += _ => OnSoundVolumeChange();
        soundVolumeSlider.OnValueChanged += _ => ShowVolumeValue();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AudioController.SoundMutedChanged += ShowVolumeValue;
    }

    protected override void OnDisable()
    {
        AudioController.SoundMutedChanged -= ShowVolumeValue;
        base.OnDisable();
    }

    public void Show(bool canShowAdSettings)
    {
        Show();
        _formState = FormState.None;
        if (dialog.GameObject.GetComponent<CanvasGroup>() is { } group) { Runtime.Tweens.Kill(group); group.Alpha = 1f; }
        _disableChanges = true;
        soundVolumeSlider.Value = AudioController.GetSoundsVolume() * 10f;
        _disableChanges = false;
        ShowVolumeValue();
        var withAds = canShowAdSettings && _userConsent.showPrivacyButton;
        dialog.SetSizeDeltaY(withAds ? heightWithAdsSettings : heightWithoutAdsSettings);
        adSettingsPanel.SetActive(withAds);
    }

    private void ShowVolumeValue()
    {
        var muted = AudioController.SoundMuted;
        if (volumeValueText != null)
            volumeValueText.Content = muted ? MutedCaption
                : ((int)MathF.Round(soundVolumeSlider.Value * 10)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (muteButton != null) ChoiceLook.Mark(muteButton, muted);
    }

    public void OnMuteClick()
    {
        var audio = AudioController;
        audio.SetSoundMuted(!audio.SoundMuted);
        if (!audio.SoundMuted) audio.PlayClickUi();
    }

    public void OnSoundVolumeChange()
    {
        if (_disableChanges) return;
        // A new volume is meant to be heard.
        AudioController.SetSoundMuted(false);
        AudioController.SetSoundVolume(soundVolumeSlider.Value / 10f);
        _soundTestCountown = SoundTestDelay;
    }

    protected override void Update()
    {
        base.Update();
        if (_formState != FormState.None) FollowForm();
        if (_soundTestCountown <= 0) return;
        _soundTestCountown -= Runtime.Time.DeltaTime;
        if (_soundTestCountown <= 0) AudioController.PlayClickUi();
    }

    public void OnAdsSettingsClick()
    {
        AudioController.PlayClickUi();
        _statsSender.Event("ad_consent_manual");
        // The form is a card of its own: the settings step aside while it is up, so that no edge
        // of theirs shows around it, and come back when it is gone.
        _formState = FormState.Opening;
        FadeBox(0f);
        _userConsent.ShowPrivacyOptionsForm(ShowBoxAgain);
    }

    private enum FormState { None, Opening, Up }
    private FormState _formState;
    private const float BoxFadeSeconds = 0.15f;

    private void FadeBox(float alpha)
    {
        var group = dialog.GameObject.GetComponent<CanvasGroup>() ?? dialog.GameObject.AddComponent<CanvasGroup>();
        Runtime.Tweens.Kill(group);
        group.DOFade(alpha, BoxFadeSeconds);
    }

    private void ShowBoxAgain()
    {
        if (_formState == FormState.None) return;
        _formState = FormState.None;
        FadeBox(1f);
    }

    /// <summary>The form's layer came over the dialog and has gone again: the settings show again.</summary>
    private void FollowForm()
    {
        var onTop = Runtime.Focus.TopLayer == Layer;
        if (_formState == FormState.Opening && !onTop) _formState = FormState.Up;
        else if (_formState == FormState.Up && onTop) ShowBoxAgain();
    }

    public override void Close()
    {
        // A repeated call during closing must not save again.
        if (closing) return;
        AudioController.SaveVolumes();
        base.Close();
    }
}
