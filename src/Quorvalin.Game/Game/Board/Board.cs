/*
 * Runs one puzzle, from laying out its rows to the win or loss. StartGame must come first: it sets
 * the secret and sizes, and makes two placeholder bounds and an empty answer row; LoadSavedGame
 * may then replay earlier guesses on top. Letters go into currentWord at currentCol, and EnterWord
 * either refuses the word with a shake and message or starts the CheckWord coroutine. CheckWord
 * animates the guess into the bound row on its side of the secret, then opens the next attempt or
 * ends the puzzle. The ruler, alphabet, header, tips and controller are optional and are told
 * after each change.
 */
using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quorvalin.Extensions;
using Quorvalin.Game.Alphabet;
using Quorvalin.Game.Dictionary;
using Quorvalin.Game.GameSaver;
using Quorvalin.Game.Rules;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Board;

/// <summary>
/// The puzzle: the secret word, the rows on screen (0 the upper bound, 1 the answer row, 2 the
/// lower bound), the attempts and the score, and what every letter, deletion and guess does.
/// </summary>
public sealed class Board : Component
{
    public const string TopPlaceholder = "AAAAA";
    public const string BottomPlaceholder = "ZZZZZ";
    public const string NotInListMessage = "Word not in list";
    /// <summary>
    /// The bound's word goes between one of these openings and MessageEnd, which closes the bold
    /// tag.
    /// </summary>
    public const string BeforeMessage = "Enter word placed in dictionary before <b>";
    public const string AfterMessage = "Enter word placed in dictionary after <b>";
    public const string MessageEnd = "</b>";

    public IBoardController? gameController;
    public ScreenPositioner? screenPositioner;
    /// <summary>Makes one row under the board.</summary>
    public Func<GameObject, Word> rowTemplate = BoardBuilder.CreateRow;
    public WordDictionary dictionary = null!;
    public DistanceRuler? distanceRuler;
    public Alphabet.Alphabet? alphabet;
    public IScoreDisplay? scoreHeader;
    public ErrorMessage? errorMessage;
    public TipsPanel? tipsPanel;
    public string solution = "";
    public int columns;
    public int rows;
    /// <summary>
    /// The attempt now being played, counted from 1; it stays at maxAttempts when the last guess
    /// fails.
    /// </summary>
    public int attempts;
    public int maxAttempts;
    public int score;
    /// <summary>
    /// Rows in order of creation. Replaced bounds are hidden but stay listed, so the latest word of
    /// a row is the one that counts.
    /// </summary>
    public readonly List<Word> words = new();
    public Word? currentWord;
    /// <summary>
    /// The next free cell of the answer row, from 0 to columns; equal to columns when the row is
    /// full.
    /// </summary>
    public int currentCol;
    /// <summary>
    /// Raised by CheckWord for the length of a check, and left raised when that check wins or loses
    /// the puzzle.
    /// </summary>
    public bool blocked;
    public bool solved;
    public bool lost;
    public readonly IReadOnlyList<int> scoreSegments = PuzzleRules.ScoreSegments;
    private Vector3 _initialPosition;
    /// <summary>Keys typed while a guess is checked, in order: a letter, <see cref="TypedBackspace"/> or <see cref="TypedReturn"/>.</summary>
    private readonly Queue<char> _typedAhead = new();
    public const char TypedBackspace = '\b';
    public const char TypedReturn = '\n';

    private ScreenPositioner Positioner => screenPositioner ??= ScreenPositioner.Get();

    /// <summary>True while a guess is being checked.</summary>
    public bool IsChecking { get; private set; }

    protected override void Awake()
    {
        _initialPosition = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        screenPositioner ??= Runtime.Find("ScreenPositioner")?.GetComponent<ScreenPositioner>();
        if (screenPositioner != null) screenPositioner.Repositioned += OnRepositioned;
        // A letter typed on a focused button goes back to the board.
        Runtime.Focus.TypingTarget = this;
    }

    protected override void OnDisable()
    {
        if (screenPositioner != null) screenPositioner.Repositioned -= OnRepositioned;
        // Clears the target only if it is still this board, so that another component's claim
        // survives.
        if (Runtime.Focus.TypingTarget == this) Runtime.Focus.TypingTarget = null;
    }

    private void OnRepositioned()
    {
        foreach (var w in words) w.Relayout();
        distanceRuler?.Relayout();
    }

    public void StartGame(string solution, int attemptsCount)
    {
        // A check still running would go on to use rows destroyed below. Once stopped it cannot
        // reset IsChecking itself, so that is done here.
        StopAllCoroutines();
        IsChecking = false;
        _typedAhead.Clear();
        this.solution = solution;
        solved = false;
        lost = false;
        maxAttempts = attemptsCount;
        score = PuzzleRules.TopScore;
        // Set before any row is made, because CreateWord copies it into each word.
        columns = solution.Length;
        rows = 3;
        attempts = 1;
        currentCol = 0;
        ClearWords();
        CreatePlaceholdersWords();
        CreateAnswerWord(1);
        distanceRuler?.StartGame();
        alphabet?.UpdateLettersInRange();
        scoreHeader?.SetGuessesAndScore(1, maxAttempts, PuzzleRules.TopScore, PuzzleRules.TopScore);
        tipsPanel?.UpdateTips();
    }

    private void ClearWords()
    {
        foreach (var w in words) Runtime.Destroy(w.GameObject);
        words.Clear();
        currentWord = null;
    }

    private void CreatePlaceholdersWords()
    {
        // Attempt -1 keeps the placeholders out of GetWordAtAttempt's results for real attempts,
        // which start at 1.
        var top = CreateWord(-1, 0);
        var bottom = CreateWord(-1, 2);
        top.SetFillColorPreviousWord();
        bottom.SetFillColorPreviousWord();
        top.SetPlaceHolder();
        bottom.SetPlaceHolder();
        top.SetWord(TopPlaceholder);
        bottom.SetWord(BottomPlaceholder);
        // The placeholders stand for the first and last words of the list.
        top.distance = dictionary.GetDistance(dictionary.FirstWord(), solution);
        bottom.distance = dictionary.GetDistance(dictionary.LastWord(), solution);
        top.Show();
        bottom.Show();
    }

    private Word CreateWord(int attempt, int row)
    {
        var word = rowTemplate(GameObject);
        word.attempt = attempt;
        word.row = row;
        word.columns = columns;
        word.Initialize();
        // Appending makes this the word GetLastWordAtRow returns for its row from now on.
        words.Add(word);
        return word;
    }

    private void CreateAnswerWord(int attempt)
    {
        var word = CreateWord(attempt, 1);
        word.Show();
        currentWord = word;
    }

    /// <summary>
    /// Needs a board fresh from StartGame: the replay counts up from its attempts and places
    /// guesses over its placeholders. An empty save passes the check and leaves a new answer row
    /// for attempt 1.
    /// </summary>
    public void LoadSavedGame(SavedGame savedGame)
    {
        _typedAhead.Clear();
        // A save whose words this board cannot show counts as no save: the puzzle stays fresh
        // instead of breaking half-way through the replay.
        if (!CanReplay(savedGame))
        {
            Log.LogWarning("Saved game not replayed: a word is not a {Columns}-letter word of the list", columns);
            return;
        }
        // The empty answer row from StartGame goes first; a new one is made later, with the right
        // attempt number, if the puzzle is still open.
        if (currentWord != null)
        {
            words.Remove(currentWord);
            Runtime.Destroy(currentWord.GameObject);
            currentWord = null;
        }
        foreach (var saved in savedGame.Words)
        {
            if (saved.Row is 0 or 2)
            {
                // Hides the old bound before the new word is added, since afterwards the same
                // lookup would return the new word.
                GetLastWordAtRow(saved.Row).Hide();
                var w = CreateWord(attempts, saved.Row);
                w.SetWord(saved.Word);
                w.SetFillColorPreviousWord();
                w.Show();
                w.distance = dictionary.GetDistance(w.GetWord(), solution);
                // Three wrong guesses out of six take attempts from 1 to 4; a sixth wrong guess
                // leaves it at 6 and sets lost.
                if (attempts == maxAttempts) lost = true;
                else attempts += 1;
            }
            else
            {
                CreateAnswerWord(attempts);
                currentWord!.SetWord(saved.Word);
                currentWord.SetFillColorSolved();
                solved = true;
            }
        }
        CalculateScore();
        scoreHeader?.SetGuessesAndScore(attempts, maxAttempts, score, scoreSegments.Count);
        distanceRuler?.SetDistances(GetLastWordAtRow(0).distance, GetLastWordAtRow(2).distance, solved);
        tipsPanel?.UpdateTips();
        if (!lost && !solved)
        {
            CreateAnswerWord(attempts);
            currentCol = 0;
            alphabet?.UpdateLettersInRange();
        }
    }

    private bool CanReplay(SavedGame savedGame)
    {
        foreach (var saved in savedGame.Words)
            if (saved.Word.Length != columns || !dictionary.CheckWord(saved.Word)) return false;
        return true;
    }

    public bool CanEnterLetter() => currentCol < columns;

    public bool CanStartNewWord() => attempts < maxAttempts;

    public void StartNewWord(int attempt)
    {
        // The last attempt has no successor. This opens a row but does not advance attempts.
        if (attempts >= maxAttempts) return;
        CreateAnswerWord(attempt);
        currentCol = 0;
    }

    public void EnterLetter(string letter)
    {
        if (currentCol >= columns || currentWord == null) return;
        errorMessage?.Hide();
        currentWord.EnterLetter(letter, currentCol);
        currentCol += 1;
        // Comes after the step of currentCol, which the alphabet reads as the length of the typed
        // prefix.
        alphabet?.UpdateLettersInRange();
    }

    public void RemoveLastLetter()
    {
        if (currentCol == 0 || currentWord == null) return;
        errorMessage?.Hide();
        // Steps back first because currentCol points past the last letter: with three letters
        // typed it goes from 3 to 2, and cell 2 is cleared.
        currentCol -= 1;
        currentWord.RemoveLetter(currentCol);
        alphabet?.UpdateLettersInRange();
    }

    /// <summary>Keys typed ahead and not entered yet.</summary>
    public int TypedAheadCount => _typedAhead.Count;

    /// <summary>
    /// Keeps a key typed while a guess is checked, so that a player who types the next word at
    /// once loses none of it; a puzzle that has ended takes none.
    /// </summary>
    public void TypeAhead(char key)
    {
        // CheckWord sets lost midway through a losing check, so keys are refused from that moment,
        // before the animations end.
        if (IsChecking && !solved && !lost) _typedAhead.Enqueue(key);
    }

    /// <summary>Enters the keys typed ahead, in order, as long as the board takes input (a Return may start the next check).</summary>
    public void EnterTypedAhead()
    {
        if (solved || lost) { _typedAhead.Clear(); return; }
        // Tests blocked before each key: once a Return has led CheckWord to raise it, the
        // remaining keys stay queued for after that check.
        while (_typedAhead.Count > 0 && !blocked)
        {
            switch (_typedAhead.Dequeue())
            {
                case TypedBackspace: RemoveLastLetter(); break;
                case TypedReturn: EnterWord(); break;
                case var letter: EnterLetter(letter.ToString()); break;
            }
        }
    }

    public void EnterWord()
    {
        errorMessage?.Hide();
        if (currentWord == null) return;
        var w = currentWord.GetWord();
        if (w.Length == 0) return;
        if (!GuessRules.IsInList(dictionary.Words, w))
        {
            currentWord.ShakeX();
            errorMessage?.ShowMessage(NotInListMessage);
            return;
        }
        switch (CheckWordIsBetween())
        {
            case 0:
                // The controller hears of the guess before the check starts, so Accepted works out
                // the outcome from the attempts and score as they stood when it was played.
                gameController?.GuessAccepted(Accepted(w));
                StartCoroutine(CheckWord());
                break;
            // The guess lies after the secret but does not beat the lower bound. With PLANT as
            // that bound and an earlier secret, TIGER is told to come before PLANT.
            case 1:
                currentWord.ShakeY();
                errorMessage?.ShowMessage(BeforeMessage + GetLastWordAtRow(2).GetWord().ToUpperInvariant() + MessageEnd);
                break;
            default:
                currentWord.ShakeY();
                errorMessage?.ShowMessage(AfterMessage + GetLastWordAtRow(0).GetWord().ToUpperInvariant() + MessageEnd);
                break;
        }
    }

    /// <summary>What the check sequence will make of the guess: the attempt and score it ends with, when it ends the puzzle.</summary>
    private AcceptedGuess Accepted(string word) => GuessRules.Accept(dictionary.Words, word, solution, attempts, maxAttempts, score);

    /// <summary>0 when the guess may be played; otherwise the side (−1 before, 1 after the secret) whose bound it fails to beat.</summary>
    private int CheckWordIsBetween() => GuessRules.RefusedSide(dictionary.Words, currentWord!.GetWord(), solution, side =>
    {
        // Turns a side into a row: -1 gives row 0, the upper bound, and 1 gives row 2, the lower.
        var bound = GetLastWordAtRow(side + 1);
        return new GuessRules.Bound(bound.distance, bound.placeholder);
    });

    /// <summary>
    /// Each yielded animation finishes its phase before the next step, so the state changes between
    /// them follow what is on screen.
    /// </summary>
    private IEnumerator CheckWord()
    {
        blocked = true;
        IsChecking = true;
        // Kept in a local because currentWord is replaced by the next answer row while this guess
        // is still moving.
        var word = currentWord!;
        var text = word.GetWord();
        if (text == solution)
        {
            yield return word.ChangeFillColorToSolvedAnimation();
            solved = true;
            IsChecking = false;
            _typedAhead.Clear();
            tipsPanel?.UpdateTips();
            gameController?.SaveGame();
            gameController?.Finished();
            yield break;
        }
        word.distance = dictionary.GetDistance(text, solution);
        var direction = dictionary.GetDirection(text, solution);
        // The bound to be replaced: the guess sits in row 1, so direction -1 gives row 0 and 1
        // gives row 2. It is fetched before the move, while that row's latest word is still the
        // old bound.
        var previous = GetLastWordAtRow(word.row + direction);
        word.MoveToTopLevel();
        yield return word.ChangeFillColorToCheckedAnimation();
        if (attempts < maxAttempts)
        {
            // The next row is numbered attempts + 1 because attempts itself only advances after
            // the animations.
            CreateAnswerWord(attempts + 1);
            currentCol = 0;
        }
        else lost = true;
        yield return word.Move(direction);
        // The old bound stays visible until the guess has arrived in its row.
        previous.Hide();
        word.MoveToNormalLevel();
        yield return word.ChangeFillColorToPreviousWordAnimation();
        distanceRuler?.SetDistances(GetLastWordAtRow(0).distance, GetLastWordAtRow(2).distance, false);
        tipsPanel?.UpdateTips();
        if (lost)
        {
            // A lost puzzle scores nothing, and the score is set before SaveGame and Lost so that
            // both see it.
            score = 0;
            IsChecking = false;
            _typedAhead.Clear();
            gameController?.SaveGame();
            gameController?.Lost();
            yield break;
        }
        // The score depends on attempts, and the header and the save use both, so the order here
        // matters; input is unblocked only after saving.
        attempts += 1;
        CalculateScore();
        alphabet?.UpdateLettersInRange();
        scoreHeader?.SetGuessesAndScore(attempts, maxAttempts, score, PuzzleRules.TopScore);
        gameController?.SaveGame();
        blocked = false;
        IsChecking = false;
        yield return null;
    }

    private void CalculateScore() => score = PuzzleRules.ScoreAt(attempts);

    /// <summary>
    /// Searches from the newest word back: after two guesses before the secret, row 0 holds the
    /// placeholder and both guesses, and the second guess is returned. Throws if the row has no
    /// word, as before StartGame.
    /// </summary>
    public Word GetLastWordAtRow(int row)
    {
        for (int i = words.Count - 1; i >= 0; i--)
            if (words[i].row == row) return words[i];
        throw new InvalidOperationException($"No row {row} on the board");
    }

    /// <summary>
    /// Returns null when no row has been made for that attempt yet.
    /// </summary>
    public Word? GetWordAtAttempt(int attempt)
    {
        foreach (var w in words)
            if (w.attempt == attempt) return w;
        return null;
    }

    /// <summary>
    /// Both slides work from the resting place stored in Awake, not the current position, so
    /// repeated slides do not drift.
    /// </summary>
    public void SlideFromRight() => Transform.SlideInFromRight(_initialPosition, Positioner.worldWidth);

    public void SlideToRight() => Transform.SlideOutToRight(_initialPosition, Positioner.worldWidth);
}
