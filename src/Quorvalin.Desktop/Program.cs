using Quorvalin.Desktop.Hosting;
using Quorvalin.Desktop.Logging;

namespace Quorvalin.Desktop;

public static class Program
{
    // The console's writers are made when first written to, not before the window starts opening.
    public static int Main(string[] args) =>
        GameProgram.Run(args, new LazyWriter(() => Console.Out), new LazyWriter(() => Console.Error), dialog: FailureDialog.ForThisProcess());
}
