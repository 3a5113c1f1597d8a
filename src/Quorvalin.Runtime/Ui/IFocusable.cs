namespace Quorvalin.Runtime;

/// <summary>
/// Something on an interface canvas the keyboard can move to and activate. One component may
/// offer several parts (a text offers one per link); a button or a slider offers one.
/// </summary>
public interface IFocusable
{
    GameObject GameObject { get; }

    /// <summary>How many separately focusable parts there are now.</summary>
    int FocusPartCount { get; }

    /// <summary>The part can take the focus: shown, enabled and interactable.</summary>
    bool CanFocus(int part);

    /// <summary>The part's outline on screen: pixels from the bottom left, with the shape the ring follows.</summary>
    FocusShape GetFocusShape(int part);

    /// <summary>Does what a click or tap on the part does.</summary>
    void Activate(int part);

    /// <summary>Moves a value by whole steps (Left and Right on a slider); false when the part has no value.</summary>
    bool Step(int part, int steps) => false;

    /// <summary>Moves by whole rows (Up -1, Down +1: the weeks of a calendar); false when the part has none and the focus moves on by place.</summary>
    bool StepRows(int part, int rows) => false;

    /// <summary>The part's name in words, as a screen reader says it; null when the element has no name of its own.</summary>
    string? FocusName(int part) => null;
}

/// <summary>
/// An outline for the focus ring: a screen rectangle (pixels, bottom left), its corner radius in
/// pixels (half the shorter side for a circle), and how far in pixels the ring may reach beyond it
/// without touching anything else (a link among words); a ring that needs more is drawn thinner.
/// </summary>
public readonly record struct FocusShape(Rect Screen, float Radius, float Room = float.PositiveInfinity);
