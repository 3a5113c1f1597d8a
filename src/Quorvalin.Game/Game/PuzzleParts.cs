using Quorvalin.Game.Alphabet;
using Quorvalin.Game.Board;
using Quorvalin.Game.Dictionary;
using Quorvalin.Game.Keyboard;

namespace Quorvalin.Game;

/// <summary>The puzzle's objects of the game scene, with their references to each other set.</summary>
public sealed record PuzzleParts(
    WordDictionary Dictionary,
    ScreenPositioner ScreenPositioner,
    Board.Board Board,
    DistanceRuler DistanceRuler,
    Alphabet.Alphabet Alphabet,
    Keyboard.Keyboard Keyboard,
    TipsPanel TipsPanel,
    ErrorMessage ErrorMessage,
    ClickController ClickController);
