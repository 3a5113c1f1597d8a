using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>Colours of the board's buttons, enabled and disabled.</summary>
public sealed record BoardButtonColors(Color enabledBackground, Color enabledLabel, Color disabledBackground, Color disabledLabel);
