using Quorvalin.Runtime;

namespace Quorvalin.Engine.Ui;

/// <summary>A button's text takes on the tint of the button's image (pressed, hovered, disabled).</summary>
public sealed class ButtonColorToTextColor : Component
{
    private const float Threshold = 0.0000000001f;

    /// <summary>The button's image (scene value).</summary>
    public Graphic? buttonImage;
    private Text? _text;
    private Color _color;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _color = buttonImage?.TintColor ?? Color.White;
    }

    protected override void Update()
    {
        if (buttonImage == null || _text == null) return;
        var c = buttonImage.TintColor;
        float dr = c.R - _color.R, dg = c.G - _color.G, db = c.B - _color.B, da = c.A - _color.A;
        if (dr * dr + dg * dg + db * db + da * da < Threshold) return;
        _color = c;
        _text.Color = c;
    }
}
