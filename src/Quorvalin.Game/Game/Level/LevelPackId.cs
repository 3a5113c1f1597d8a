namespace Quorvalin.Game.Level;

/// <summary>Which pack a puzzle belongs to; the numbers are stable because files store them.</summary>
public enum LevelPackId
{
    Practice = 0,
    Levels = 1,
    Daily = 2,
    Unlimited = 3,
}
