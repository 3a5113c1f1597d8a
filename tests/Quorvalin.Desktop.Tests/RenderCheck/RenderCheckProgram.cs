using Quorvalin.Desktop.Hosting;

namespace Quorvalin.Desktop.Tests.RenderCheck;

/// <summary>The desktop program with the render check scene instead of the game, for the window tests.</summary>
public static class RenderCheckProgram
{
    /// <summary>Set to "1", the program finds no font on the system, as on one without fonts installed.</summary>
    public const string NoSystemFontsVariable = "QUORVALIN_TEST_NO_SYSTEM_FONTS";

    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(NoSystemFontsVariable) == "1") Quorvalin.Desktop.Fonts.FontLocator.Candidates = _ => [];
        return GameProgram.Run(args, Console.Out, Console.Error, RenderCheckScene.Boot);
    }
}
