using Quorvalin.Desktop.Hosting;

namespace Quorvalin.Desktop.Tests.RenderCheck;

/// <summary>The desktop program with the render check scene instead of the game, for the window tests.</summary>
public static class RenderCheckProgram
{
    public static int Main(string[] args) => GameProgram.Run(args, Console.Out, Console.Error, RenderCheckScene.Boot);
}
