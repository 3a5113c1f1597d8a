using Quorvalin.Game.Board;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Board;

/// <summary>The board's colours as the builders set them.</summary>
internal static class BoardColors
{
    public static Color Solved => BoardBuilder.SolvedColor.Now;
    public static Color Normal => BoardBuilder.PointColor.Now;
    public static Color PointSolved => BoardBuilder.PointSolvedColor.Now;
}
