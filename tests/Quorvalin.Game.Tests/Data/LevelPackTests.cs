/*
 * Pins the fixed table of level packs: type, label, id, resource name and size. The id and the
 * resource name are separate values, as levels and levelpack1 show, and only the id leads back to
 * the pack.
 */
using Quorvalin.Game.Level;

namespace Quorvalin.Game.Tests.Data;

public class LevelPackTests
{
    [Theory]
    [InlineData(LevelPackId.Practice, LevelPackType.Practice, "Practice", "practice", "practice", 1)]
    [InlineData(LevelPackId.Levels, LevelPackType.Levels, "Levels", "levels", "levelpack1", 20)]
    [InlineData(LevelPackId.Daily, LevelPackType.Daily, "Daily", "daily", "daily", 2000)]
    [InlineData(LevelPackId.Unlimited, LevelPackType.Unlimited, "Unlimited", "unlimited", "unlimited", 1500)]
    public void TableRows(LevelPackId pack, LevelPackType type, string label, string id, string fileName, int levels)
    {
        Assert.Equal(type, LevelPackMethods.GetMode(pack));
        Assert.Equal(label, LevelPackMethods.GetLabel(pack));
        Assert.Equal(id, LevelPackMethods.GetId(pack));
        Assert.Equal(fileName, LevelPackMethods.FileName(pack));
        Assert.Equal(levels, LevelPackMethods.GetLevels(pack));
        Assert.Equal(0, LevelPackMethods.GetLetters(pack));
        Assert.Equal("0 Tries", LevelPackMethods.GetAttemptsLabel(pack));
        Assert.Equal(pack, LevelPackMethods.FromId(id));
        // Exactly one of the four questions holds.
        bool[] answers = [LevelPackMethods.IsPractice(pack), LevelPackMethods.IsLevels(pack), LevelPackMethods.IsDaily(pack), LevelPackMethods.IsUnlimited(pack)];
        // The position of the true answer is compared with the type's number, so the array's order
        // has to follow the values of LevelPackType.
        Assert.Equal((int)type, Array.IndexOf(answers, true));
        // IndexOf stops at the first match, so this rules out a second one.
        Assert.Single(answers, a => a);
    }

    /// <summary>
    /// Rejects a label, a resource name and an empty string; the match depends on case.
    /// </summary>
    [Theory]
    [InlineData("Daily")]
    [InlineData("levelpack1")]
    [InlineData("")]
    public void FromIdIsExactAndKnowsIdsOnly(string id) =>
        Assert.Throws<InvalidOperationException>(() => LevelPackMethods.FromId(id));

    [Fact]
    public void UnknownPackFailsWithItsNumber()
    {
        // 7 is not a defined pack, so the enumeration value prints as its number in the message.
        var e = Assert.Throws<InvalidOperationException>(() => LevelPackMethods.GetLabel((LevelPackId)7));
        Assert.Equal("7 Not implemented", e.Message);
        Assert.Equal(4, LevelPackData.GetAll().Count);
    }
}
