namespace Quorvalin.Desktop.Tests.Support;

/// <summary>Script lines the window tests share.</summary>
internal static class WindowScripts
{
    /// <summary>From the menu: the practice puzzle opened and its help paged through, CHARD checked and SAW typed.</summary>
    public static readonly string PuzzleWithAGuess = "click-object ModePractice\nwait 1.5\n"
        + string.Concat(Enumerable.Repeat("click-object HelpNextButton\nwait 0.4\n", 5))
        + "type CHARD\nkey Return\nwait 1.5\ntype SAW\n";
}
