using System.Collections;
using Quorvalin.Engine.Colors;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Engine.Ad;

/// <summary>
/// A full-screen cover in front of the game that fades in before an interstitial and out after
/// it, so the advertisement never cuts straight into a moving scene.
/// </summary>
public sealed class InterstitialBackground : Component
{
    /// <summary>The cover has finished fading in.</summary>
    public bool displayed;
    public Image image = null!;
    public Color colorInvisible;
    public Color colorVisible;
    public float duration;

    private Tween? _fade;
    private Coroutine? _wait;

    /// <summary>New colours (a new theme), the fade under way included.</summary>
    public void Recolor(Color visible, Color invisible)
    {
        var swap = new ColorSwap().Add(colorVisible, visible).Add(colorInvisible, invisible);
        colorVisible = visible;
        colorInvisible = invisible;
        image?.Recolor(swap);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        StopFade();
        image.Color = colorInvisible;
        var fade = _fade = image.DOColor(colorVisible, duration);
        _wait = StartCoroutine(AfterFade(fade, () => displayed = true));
    }

    public void Hide()
    {
        displayed = false;
        if (!GameObject.ActiveInHierarchy) return;
        StopFade();
        var fade = _fade = image.DOColor(colorInvisible, duration);
        _wait = StartCoroutine(AfterFade(fade, () => GameObject.SetActive(false)));
    }

    private static IEnumerator AfterFade(Tween fade, Action then)
    {
        while (fade.IsActive && fade.IsPlaying) yield return null;
        then();
    }

    // A new fade replaces one still running, so a late fade-out never switches off a cover just shown.
    private void StopFade()
    {
        StopCoroutine(_wait);
        _wait = null;
        _fade?.Kill();
        _fade = null;
    }
}
