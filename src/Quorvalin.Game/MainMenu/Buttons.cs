using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>The modes panel's second row of buttons (help, about, settings), the group that rises from below.</summary>
public sealed class Buttons : Component
{
    private RectTransformSlider _rectTransformSlider = null!;
    private RectTransform _rectTransform = null!;

    protected override void Awake()
    {
        _rectTransformSlider = GetComponent<RectTransformSlider>() ?? throw new InvalidOperationException("Buttons need their slider");
        _rectTransform = RectTransform;
    }

    public void Hide() => GameObject.SetActive(false);
    public void Show() => GameObject.SetActive(true);
    public RectTransformSlider GetRectTransformSlider() => _rectTransformSlider;
}
