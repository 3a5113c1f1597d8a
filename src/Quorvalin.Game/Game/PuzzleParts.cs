using Quorvalin.Game.Alphabets;
using Quorvalin.Game.Boards;
using Quorvalin.Game.Dictionary;
using Quorvalin.Game.Keyboards;

namespace Quorvalin.Game;

/// <summary>The puzzle's objects of the game scene, with their references to each other set.</summary>
public sealed record PuzzleParts(
    WordDictionary Dictionary,
    ScreenPositioner ScreenPositioner,
    Board Board,
    DistanceRuler DistanceRuler,
    Alphabet Alphabet,
    Keyboard Keyboard,
    TipsPanel TipsPanel,
    ErrorMessage ErrorMessage,
    ClickController ClickController);
