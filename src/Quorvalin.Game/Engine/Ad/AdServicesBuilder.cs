using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Consent;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Engine.Ad;

/// <summary>Builds the advertising services of the base scene: consent, the ad provider, the pacing and its cover.</summary>
public static class AdServicesBuilder
{
    /// <summary>Over every screen of the game, under the advertising SDK's own full-screen views.</summary>
    public const int CoverSortingOrder = 900;
    public const float FadeDuration = 0.25f;

    public static void Build(Scene scene)
    {
        scene.CreateObject(UserConsent.ObjectName).AddComponent<UserConsent>();
        var adProvider = scene.CreateObject(AdProvider.ObjectName).AddComponent<AdProvider>();

        var canvas = scene.CreateObject("InterstitialCanvas", ui: true);
        Theme.AddCanvas(canvas, CoverSortingOrder);
        var cover = new GameObject(canvas, "InterstitialBackground");
        cover.Rect!.Stretch();
        var image = cover.AddComponent<Image>();
        var background = cover.AddComponent<InterstitialBackground>();
        background.image = image;
        background.OnTheme(p => background.Recolor(p.Background, p.Background.WithAlpha(0f)));
        background.duration = FadeDuration;
        image.Color = background.colorInvisible;
        cover.SetActive(false);

        var displayer = scene.CreateObject(InterstitialAdDisplayer.ObjectName).AddComponent<InterstitialAdDisplayer>();
        displayer.AdProvider = adProvider;
        displayer.InterstitialBackground = background;
        displayer.requiredSecondsBetweenAds = 120;
        displayer.requiredLevelsBetweenAds = 3;
    }
}
