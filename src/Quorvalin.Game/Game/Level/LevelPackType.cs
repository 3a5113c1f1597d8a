namespace Quorvalin.Game.Level;

/// <summary>The kind of a pack; the "is" questions of <see cref="LevelPackMethods"/> test this, not the id.</summary>
public enum LevelPackType
{
    Practice = 0,
    Levels = 1,
    Daily = 2,
    Unlimited = 3,
}
