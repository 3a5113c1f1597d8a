using System.Collections;
using System.Text;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Board;

/// <summary>One row of letter tiles: the answer row, a guess that became a bound, or a placeholder.</summary>
public sealed class Word : Component
{
    public Color colorPreviousWord;
    public Color colorEnteredLetter;
    public Color colorChecked;
    public Color colorSolved;
    public Color colorText;
    public Color colorTextPlaceholder;
    /// <summary>Makes one cell under the row.</summary>
    public Func<GameObject, Cell> cellTemplate = BoardBuilder.CreateCell;
    public readonly List<Cell> cells = new();
    public int attempt;
    public int row;
    public int columns = 5;
    public bool placeholder;
    public float distance;

    private bool _initialized;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        CreateCells();
    }

    public void CreateCells()
    {
        for (int i = 0; i < columns; i++)
        {
            var cell = cellTemplate(GameObject);
            cell.row = row;
            cell.column = i;
            cell.Initialize();
            cells.Add(cell);
        }
    }

    /// <summary>
    /// New row colours (a new theme): every cell keeps its state, now in the new colours, and a
    /// colour change under way goes on to the new colour in its own time.
    /// </summary>
    public void Recolor(Color previousWord, Color enteredLetter, Color checkedFill, Color solved, Color text, Color textPlaceholder)
    {
        var fill = new ColorSwap().Add(colorPreviousWord, previousWord).Add(colorEnteredLetter, enteredLetter)
            .Add(colorChecked, checkedFill).Add(colorSolved, solved);
        var letters = new ColorSwap().Add(colorText, text).Add(colorTextPlaceholder, textPlaceholder);
        colorPreviousWord = previousWord;
        colorEnteredLetter = enteredLetter;
        colorChecked = checkedFill;
        colorSolved = solved;
        colorText = text;
        colorTextPlaceholder = textPlaceholder;
        foreach (var cell in cells) cell.Recolor(fill, letters);
        MarkAll(_state);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public bool IsShown => GameObject.ActiveSelf;

    public void EnterLetter(string letter, int column)
    {
        var cell = cells[column];
        cell.SetLetter(letter, animate: true);
        Mark(cell, RowState.Typed);
        cell.SetFillColor(colorEnteredLetter);
        cell.SetTextColor(colorText);
    }

    private enum RowState { Typed, Bound, Solved }

    private RowState _state = RowState.Typed;

    /// <summary>
    /// In high contrast a tile's state reads without its colour: a typed tile keeps a thin
    /// outline, a solved one a thick outline, a bound one none.
    /// </summary>
    private void Mark(Cell cell, RowState state)
    {
        float? outline = !Theme.Palette.HighContrast ? null
            : state switch { RowState.Solved => Cell.ThickOutline, RowState.Typed => Cell.ThinOutline, _ => (float?)null };
        cell.SetOutlineOverFill(outline);
    }

    private void MarkAll(RowState state)
    {
        _state = state;
        // A placeholder stands for the list's end, not a guess: in high contrast its letters are regular, not bold.
        var bold = !(placeholder && Theme.Palette.HighContrast);
        foreach (var cell in cells)
        {
            Mark(cell, state);
            cell.SetLetterBold(bold);
        }
    }

    public void RemoveLetter(int column)
    {
        var cell = cells[column];
        cell.RemoveLetter();
        cell.Unfill();
    }

    public void SetPlaceHolder()
    {
        placeholder = true;
        foreach (var cell in cells) cell.SetTextColor(colorTextPlaceholder);
        MarkAll(_state);
    }

    public void SetFillColorPreviousWord()
    {
        MarkAll(RowState.Bound);
        foreach (var cell in cells)
        {
            cell.SetFillColor(colorPreviousWord);
            cell.SetTextColor(colorText);
        }
    }

    public void SetFillColorSolved()
    {
        MarkAll(RowState.Solved);
        foreach (var cell in cells)
        {
            cell.SetFillColor(colorSolved);
            cell.SetTextColor(colorText);
        }
    }

    public IEnumerator ChangeFillColorToCheckedAnimation() => ColourCellByCell(solved: false);

    public IEnumerator ChangeFillColorToSolvedAnimation() => ColourCellByCell(solved: true);

    private IEnumerator ColourCellByCell(bool solved)
    {
        MarkAll(solved ? RowState.Solved : RowState.Bound);
        foreach (var cell in cells)
        {
            // The colour is read for each cell: a theme changed part way through holds for the rest.
            cell.TweenFillColor(solved ? colorSolved : colorChecked, 0.3f, 0f);
            yield return new WaitForSeconds(0.1f);
        }
    }

    public IEnumerator ChangeFillColorToPreviousWordAnimation()
    {
        foreach (var cell in cells) cell.TweenFillColor(colorPreviousWord, 0.3f, 0f);
        yield return new WaitForSeconds(0.3f);
    }

    public IEnumerator Move(int direction)
    {
        row += direction;
        foreach (var cell in cells)
        {
            cell.Move(direction);
            yield return new WaitForSeconds(0.1f);
        }
    }

    public void SetWord(string word)
    {
        for (int i = 0; i < columns; i++) cells[i].SetLetter(word.Substring(i, 1), animate: false);
    }

    public Cell GetCell(int column) => cells[column];

    public void ShakeX()
    {
        foreach (var cell in cells) cell.ShakeX();
    }

    public void ShakeY()
    {
        foreach (var cell in cells) cell.ShakeY();
    }

    /// <summary>The letters in column order; a deleted letter counts as a space, an untouched cell as nothing.</summary>
    public string GetWord()
    {
        var sb = new StringBuilder(columns);
        foreach (var cell in cells) sb.Append(cell.letter ?? " ");
        return sb.ToString();
    }

    public void MoveToTopLevel() => Transform.LocalPosition = Transform.LocalPosition with { Z = -1f };

    public void MoveToNormalLevel() => Transform.LocalPosition = Transform.LocalPosition with { Z = 0f };

    /// <summary>Follows a new layout: every cell to its place and size.</summary>
    public void Relayout()
    {
        foreach (var cell in cells) cell.Relayout();
    }
}
