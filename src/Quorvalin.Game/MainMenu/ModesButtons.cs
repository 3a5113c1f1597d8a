using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>The group of mode buttons, which enters from the right.</summary>
public sealed class ModesButtons : Component
{
    private RectTransformSlider _rectTransformSlider = null!;

    protected override void Awake()
    {
        _rectTransformSlider = GetComponent<RectTransformSlider>() ?? throw new InvalidOperationException("Mode buttons need their slider");
    }

    public RectTransformSlider GetRectTransformSlider() => _rectTransformSlider;
}
