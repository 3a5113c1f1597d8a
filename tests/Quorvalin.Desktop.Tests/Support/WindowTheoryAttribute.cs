namespace Quorvalin.Desktop.Tests.Support;

/// <summary>A table of cases that each open a real window under Xvfb; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!ProgramRunner.XvfbAvailable)
            Skip = "xvfb-run is not installed: the window tests need Xvfb, Mesa's GL and a sans-serif font (bash .ci/run installs them)";
    }
}
