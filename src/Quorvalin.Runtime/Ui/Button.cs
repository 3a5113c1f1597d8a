namespace Quorvalin.Runtime;

/// <summary>
/// A clickable rectangle. Its target graphic is tinted for the normal, hovered, pressed and disabled
/// states (a short cross-fade); a click is a press and a release on the button without a drag.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerClickHandler, IFocusable
{
    private Color _from, _to;
    private float _fade = 1f;
    private bool _first = true;

    public Graphic? TargetGraphic { get; set; }
    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.94f, 0.94f, 0.94f);
    public Color PressedColor { get; set; } = new(0.80f, 0.80f, 0.80f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>The keyboard focus can move here (off for a backdrop that only catches taps).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>The back key clicks this button while it is shown in the topmost layer: a close or back control.</summary>
    public bool ActsAsBack { get; set; }
    /// <summary>The button's name in words for a screen reader (an icon has none to read); null when it has none.</summary>
    public string? FocusLabel { get; set; }

    public event Action? OnClick;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable => Interactable && EventSystem.GroupsAllowInteraction(GameObject);

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Clicks the button as a tap would (if it can be clicked).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        OnClick?.Invoke();
    }

    public void OnPointerDown(PointerEvent e) { }

    int IFocusable.FocusPartCount => 1;
    bool IFocusable.CanFocus(int part) => Focusable && IsActiveAndEnabled && IsInteractable;
    void IFocusable.Activate(int part) => Click();
    string? IFocusable.FocusName(int part) => FocusLabel;

    /// <summary>The ring follows the button's own graphic: its rectangle, corners or circle.</summary>
    public FocusShape GetFocusShape(int part)
    {
        var graphic = (Component?)TargetGraphic ?? this;
        var screen = graphic.RectTransform.ScreenRect;
        return new FocusShape(screen, FocusShapes.RadiusOf(graphic as Graphic, screen));
    }

    public void OnPointerClick(PointerEvent e) => Click();

    protected internal override void Update()
    {
        if (TargetGraphic == null) return;
        var events = Runtime.Events;
        Color target;
        if (!IsInteractable) target = DisabledColor;
        else if (events.Pressed != null && events.Pressed.IsSelfOrUnder(GameObject) && events.Hovered != null && events.Hovered.IsSelfOrUnder(GameObject)) target = PressedColor;
        else if (events.Hovered != null && events.Hovered.IsSelfOrUnder(GameObject) && !Runtime.Input.PointerHeld) target = HighlightedColor;
        else target = NormalColor;
        if (_first) { _first = false; _to = target; _fade = 1f; TargetGraphic.TintColor = target; return; }
        if (target != _to) { _from = TargetGraphic.TintColor; _to = target; _fade = 0f; }
        if (_fade < 1f)
        {
            _fade = FadeDuration <= 0 ? 1f : MathF.Min(1f, _fade + Runtime.Time.UnscaledDeltaTime / FadeDuration);
            TargetGraphic.TintColor = Color.Lerp(_from, _to, _fade);
        }
    }
}
