namespace Quorvalin.Runtime;

/// <summary>
/// Marks an interface subtree as a modal layer (a dialog, a panel, an advertisement, a consent
/// card): while it is active, the topmost such layer takes every key and tap, and the keyboard
/// focus stays inside it. A layer that dims the screen with a backdrop outside its own subtree
/// names it, so a tap on the backdrop still reaches it.
/// </summary>
public sealed class ModalLayer : Component
{
    /// <summary>A backdrop that belongs to this layer though it lives elsewhere in the tree.</summary>
    public GameObject? Backdrop { get; set; }

    /// <summary>
    /// Where the focus starts when the layer opens while the keyboard is in use, or when Tab first
    /// enters it: the first of these that can take the focus (the layer's primary action). With
    /// none, the first element in reading order.
    /// </summary>
    public IReadOnlyList<IFocusable> DefaultFocus { get; set; } = [];

    protected internal override void OnEnable() => Runtime.Focus.AddLayer(this);
    protected internal override void OnDisable() => Runtime.Focus.RemoveLayer(this);

    /// <summary>The object is this layer, lies under it, or is (under) its backdrop.</summary>
    public bool Contains(GameObject? o) =>
        o != null && (o.IsSelfOrUnder(GameObject) || (Backdrop != null && o.IsSelfOrUnder(Backdrop)));
}
