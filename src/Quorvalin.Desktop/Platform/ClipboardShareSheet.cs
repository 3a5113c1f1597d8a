using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Platform;

/// <summary>The desktop's share sheet: the text goes to the clipboard, and the window says so.</summary>
public sealed class ClipboardShareSheet(Action<string> copy, Action<string> notify, ILogger log) : IShareSheet
{
    public const string CopiedMessage = "Copied to the clipboard";

    // The clipboard has no title: the subject is for share targets that do.
    public void Share(string subject, string text, Action<ShareResult> onResult)
    {
        ShareResult result;
        try
        {
            copy(text ?? "");
            notify(CopiedMessage);
            log.LogInformation("Shared {Length} characters through the clipboard", text?.Length ?? 0);
            result = ShareResult.Shared;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.LogWarning(e, "Copying to the clipboard failed");
            result = ShareResult.Failed;
        }
        onResult(result);
    }
}
