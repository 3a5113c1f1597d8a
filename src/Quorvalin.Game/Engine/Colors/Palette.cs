using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>
/// Every colour the game draws with, by the role it plays. A theme is one complete palette, so a
/// screen never mixes the colours of two themes.
/// </summary>
public sealed record Palette
{
    /// <summary>The theme's name as the settings write it ("light", "dark", "high-contrast").</summary>
    public required string Name { get; init; }

    /// <summary>States that colour tells are also told by a border, a weight or a mark.</summary>
    public bool HighContrast { get; init; }

    // Surfaces
    public required Color Background { get; init; }
    public required Color Surface { get; init; }
    public required Color SurfaceMuted { get; init; }
    public required Color Divider { get; init; }
    public required Color Backdrop { get; init; }
    public required Color Shadow { get; init; }
    /// <summary>The edge drawn round every card (clear where a shadow alone lifts it).</summary>
    public required Color CardEdge { get; init; }
    /// <summary>The edge of a card raised over the dimmed screen (a dialog, the help, a panel).</summary>
    public required Color RaisedCardEdge { get; init; }

    // Text
    public required Color TextPrimary { get; init; }
    public required Color TextSecondary { get; init; }
    public required Color TextOnAccent { get; init; }
    /// <summary>Words picked out in running text (the bounds and distances of the tips).</summary>
    public required Color TextEmphasis { get; init; }
    /// <summary>Links in running text.</summary>
    public required Color TextLink { get; init; }
    /// <summary>The orange of the ruler's dot where running text names it.</summary>
    public required Color TextOrange { get; init; }
    /// <summary>A win and a loss said in words.</summary>
    public required Color SuccessText { get; init; }
    public required Color DangerText { get; init; }

    // Accents
    public required Color Accent { get; init; }
    public required Color AccentDark { get; init; }
    public required Color Orange { get; init; }
    public required Color Success { get; init; }
    public required Color Danger { get; init; }
    public required Color Locked { get; init; }
    public required Color Unlimited { get; init; }
    /// <summary>Text on a filled <see cref="Orange"/>, <see cref="Success"/> or <see cref="Danger"/> mark.</summary>
    public required Color TextOnMark { get; init; }

    // Tiles and board
    public required Color TileEmpty { get; init; }
    public required Color TileBorder { get; init; }
    public required Color TileTyped { get; init; }
    public required Color TileBound { get; init; }
    public required Color TileChecked { get; init; }
    public required Color TileSolved { get; init; }
    public required Color TileLetter { get; init; }
    public required Color TileEntered { get; init; }
    public required Color TileCheckedFill { get; init; }
    public required Color TileSolvedFill { get; init; }
    public required Color TilePlaceholderText { get; init; }
    public required Color Ruler { get; init; }
    /// <summary>The score dot of an attempt still to come.</summary>
    public required Color DotNext { get; init; }

    // Keyboard and alphabet
    public required Color Key { get; init; }
    public required Color DeleteKey { get; init; }
    public required Color AlphabetOutside { get; init; }
    public required Color AlphabetOutsideText { get; init; }

    // Button tints, multiplied into a button's colour (above 1 lightens a dark surface)
    public required Color ButtonHover { get; init; }
    public required Color ButtonPressed { get; init; }
    public required Color CardHover { get; init; }
    public required Color CardPressed { get; init; }
    /// <summary>Tints of a button filled with the accent, whose words must keep their contrast while it is hovered or held.</summary>
    public required Color AccentHover { get; init; }
    public required Color AccentPressed { get; init; }

    /// <summary>The score bars of the statistics panel other than the last game's.</summary>
    public required Color StatisticsBar { get; init; }
    /// <summary>The ring around what the keyboard would press.</summary>
    public required Color FocusRing { get; init; }
    /// <summary>The thin lines either side of the ring that part it from what it is drawn over.</summary>
    public required Color FocusHalo { get; init; }

    // The short note at the bottom of the window
    public required Color ToastBackground { get; init; }
    public required Color ToastText { get; init; }

    /// <summary>The named colour scheme of this palette.</summary>
    public ColorScheme Scheme => _scheme ??= new ColorScheme(
        new LevelButtonColors(Surface, Success, Danger, Locked),
        new BoardButtonColors(Accent, TextOnAccent, SurfaceMuted, TextSecondary),
        new TileBackgroundColors(TileEmpty, TileTyped, Danger, Orange, Success),
        new StatisticsColors(Accent, StatisticsBar));

    private ColorScheme? _scheme;
}
