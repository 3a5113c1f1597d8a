/*
 * Switches the about panel's object on and off and hands out the slider found beside it, which
 * must be on the object before Awake runs, as Awake throws without it.
 */
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>The about panel, which slides in over the modes panel.</summary>
public sealed class AboutPanel : Component
{
    private RectTransformSlider _rectTransformSlider = null!;

    protected override void Awake()
    {
        _rectTransformSlider = GetComponent<RectTransformSlider>() ?? throw new InvalidOperationException("The about panel needs its slider");
    }

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);
    public bool IsVisible() => GameObject.ActiveSelf;
    public RectTransformSlider GetRectTransformSlider() => _rectTransformSlider;
}
