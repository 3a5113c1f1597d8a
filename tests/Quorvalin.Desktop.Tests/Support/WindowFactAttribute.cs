namespace Quorvalin.Desktop.Tests.Support;

/// <summary>A test that opens a real window under Xvfb; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRunner.XvfbAvailable)
            Skip = "xvfb-run is not installed: the window tests need Xvfb, Mesa's GL and a sans-serif font (bash .ci/run installs them)";
    }
}

/// <summary>A table of window tests; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!ProgramRunner.XvfbAvailable)
            Skip = "xvfb-run is not installed: the window tests need Xvfb, Mesa's GL and a sans-serif font (bash .ci/run installs them)";
    }
}
