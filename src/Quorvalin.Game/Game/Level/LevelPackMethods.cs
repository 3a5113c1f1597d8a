/*
 * Forwards each question to the pack's row in LevelPackData, so callers need to hold only a
 * LevelPackId. Because the answers come from the table, an id without a row throws
 * InvalidOperationException instead of giving false or zero. The yes-or-no questions compare the
 * row's Type through GetMode, so a second pack of type Daily would count as daily too.
 */
namespace Quorvalin.Game.Level;

/// <summary>Everything the game asks about a pack goes through here.</summary>
public static class LevelPackMethods
{
    public static string GetLabel(LevelPackId levelPackId) => LevelPackData.GetData(levelPackId).Label;

    public static string GetAttemptsLabel(LevelPackId levelPackId)
    {
        var attempts = GetAttempts(levelPackId);
        // Only exactly one takes the singular; zero reads "0 Tries".
        return attempts == 1 ? "1 Try" : $"{attempts} Tries";
    }

    public static string FileName(LevelPackId levelPackId) => LevelPackData.GetData(levelPackId).FileName;
    public static bool IsPractice(LevelPackId levelPackId) => GetMode(levelPackId) == LevelPackType.Practice;
    public static bool IsLevels(LevelPackId levelPackId) => GetMode(levelPackId) == LevelPackType.Levels;
    public static bool IsDaily(LevelPackId levelPackId) => GetMode(levelPackId) == LevelPackType.Daily;
    public static bool IsUnlimited(LevelPackId levelPackId) => GetMode(levelPackId) == LevelPackType.Unlimited;
    public static int GetAttempts(LevelPackId levelPackId) => LevelPackData.GetData(levelPackId).Attempts;
    public static int GetLetters(LevelPackId levelPackId) => LevelPackData.GetData(levelPackId).Letters;
    public static int GetLevels(LevelPackId levelPackId) => LevelPackData.GetData(levelPackId).Levels;
    public static LevelPackType GetMode(LevelPackId levelPackId) => LevelPackData.GetData(levelPackId).Type;
    public static string GetId(LevelPackId levelPackId) => LevelPackData.GetData(levelPackId).Id;
    /// <summary>
    /// Reverse of GetId: "unlimited" gives Unlimited. Case must match, and an unknown id throws.
    /// </summary>
    public static LevelPackId FromId(string id) => LevelPackData.GetLevelPackIdForId(id);
}
