namespace Quorvalin.Desktop.StandIns;

/// <summary>What the user answered to the consent question.</summary>
public enum ConsentAnswer
{
    NotAsked = 0,
    Allowed = 1,
    Declined = 2,
}
