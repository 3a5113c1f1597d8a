using System.Numerics;

namespace Quorvalin.Runtime;

/// <summary>A horizontal slider: press or drag anywhere on it to set the value; the fill and handle follow.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IFocusable
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable => Interactable && EventSystem.GroupsAllowInteraction(GameObject);
    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = new Vector2(0, 0); FillRect.AnchorMax = new Vector2(n, 1); FillRect.SizeDelta = Vector2.Zero; FillRect.AnchoredPosition = Vector2.Zero; }
        if (HandleRect != null) { HandleRect.AnchorMin = new Vector2(n, 0.5f); HandleRect.AnchorMax = new Vector2(n, 0.5f); HandleRect.AnchoredPosition = Vector2.Zero; }
    }

    protected internal override void Start() => UpdateVisuals();

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable) return;
        var local = RectTransform.ScreenToLocal(screen);
        var r = RectTransform.LocalRect;
        var t = r.Width > 0 ? Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) : 0f;
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    int IFocusable.FocusPartCount => 1;
    bool IFocusable.CanFocus(int part) => IsActiveAndEnabled && IsInteractable;
    void IFocusable.Activate(int part) { }

    /// <summary>
    /// A pill round what is drawn: the track from end to end, with room for the handle at either
    /// end, as tall as the handle (the row a press takes may be taller, and the ring round it would
    /// crowd the rows beside it). Without a handle, the whole row.
    /// </summary>
    public FocusShape GetFocusShape(int part)
    {
        var row = RectTransform.ScreenRect;
        if (HandleRect == null) return new FocusShape(row, MathF.Min(row.Width, row.Height) / 2f);
        var handle = HandleRect.ScreenRect;
        var screen = Rect.FromMinMax(new System.Numerics.Vector2(row.X - handle.Width / 2f, handle.Y),
            new System.Numerics.Vector2(row.XMax + handle.Width / 2f, handle.YMax));
        return new FocusShape(screen, MathF.Min(screen.Width, screen.Height) / 2f);
    }

    /// <summary>The arrow keys move the value as a drag would, telling the listeners: one whole number, or a tenth of the range.</summary>
    public bool Step(int part, int steps)
    {
        if (!IsInteractable) return true;
        var step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        Value = _value + steps * step;
        return true;
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public void OnBeginDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnEndDrag(PointerEvent e) { }
}
