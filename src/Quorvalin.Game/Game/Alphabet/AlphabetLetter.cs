/*
 * Holds one letter of the alphabet with its grid cell, and draws it as a coloured tile with text.
 * The Alphabet that creates it sets letter, cell and colours, and calls Position whenever the
 * layout may have changed.
 */
using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Alphabet;

/// <summary>One letter tile of the alphabet grid.</summary>
public sealed class AlphabetLetter : Component
{
    public WorldText text = null!;
    public SpriteRenderer background = null!;
    public string letter = "";
    /// <summary>
    /// Zero-based cell in the grid, to be set before Position asks for its rectangle.
    /// </summary>
    public float col;
    public float row;

    private ScreenPositioner? _screenPositioner;

    private ScreenPositioner Positioner => _screenPositioner ??= ScreenPositioner.Get();

    public Color BackgroundColor => background.Color;
    public Color TextColor => text.Color;

    public void SetLetter(string letter)
    {
        this.letter = letter;
        text.Content = letter.ToUpperInvariant();
    }

    public void SetColors(Color backgroundColor, Color textColor)
    {
        background.Color = backgroundColor;
        text.Color = textColor;
    }

    public void Position()
    {
        var r = Positioner.GetAlphabetLetterRect(col, row);
        // The rectangle is given by its corner, while the tile is placed by its centre.
        Transform.LocalPosition = new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0);
        // Only the background is scaled; the text is its sibling, so its font and box are sized
        // separately below.
        background.Transform.LocalScale = new Vector3(r.Width, r.Height, 1);
        text.FontSize = ScreenPositioner.WorldFontSize(6f * r.Height);
        text.BoxSize = new Vector2(r.Width, r.Height);
    }
}
