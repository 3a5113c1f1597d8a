using Quorvalin.Runtime;
using Quorvalin.StatsClient;

namespace Quorvalin.MainMenu;

/// <summary>
/// The about text's links: the publisher's games in the store, the privacy policy, a mail to
/// support. Each link is a button to the keyboard too.
/// </summary>
public sealed class AboutPanelPointerClickHandler : Component, IPointerClickHandler, IFocusable
{
    private Text _text = null!;
    private StatsSender _statsSender = null!;

    protected override void Awake()
    {
        _text = GetComponent<Text>() ?? throw new InvalidOperationException("The about links need their text");
        // Taps must reach the text to find the link under them.
        _text.RaycastTarget = true;
        _statsSender = StatsSender.Get();
    }

    public void OnPointerClick(PointerEvent eventData) => Open(_text.FindLinkAt(Runtime.Input.PointerPosition));

    public int FocusPartCount => _text.LinkCount;
    public bool CanFocus(int part) => IsActiveAndEnabled && EventSystem.GroupsAllowInteraction(GameObject);
    public FocusShape GetFocusShape(int part) => _text.LinkFocusShape(part);
    public void Activate(int part) => Open(_text.LinkId(part));

    private void Open(string? link)
    {
        if (link == null) return;
        var settings = Runtime.Platform.Settings;
        switch (link)
        {
            case "games":
                Runtime.Platform.UrlOpener.Open(AboutLinks.PublisherGames(settings));
                _statsSender.Event("about_games");
                break;
            case "policy":
                Runtime.Platform.UrlOpener.Open(AboutLinks.PrivacyPolicy(settings));
                _statsSender.Event("about_policy");
                break;
            case "email":
                Runtime.Platform.UrlOpener.Open(AboutLinks.SupportMail(settings));
                _statsSender.Event("about_email");
                break;
        }
    }
}
