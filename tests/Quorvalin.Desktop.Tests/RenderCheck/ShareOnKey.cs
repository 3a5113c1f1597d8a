using Microsoft.Extensions.Logging;
using Quorvalin.Runtime;
using Raylib_cs;

namespace Quorvalin.Desktop.Tests.RenderCheck;

/// <summary>S shares a text with emoji; the log then says whether the clipboard holds it exactly.</summary>
public sealed class ShareOnKey : Component
{
    public const string Shared = "Quorvalin 5 \U0001F3C6\n\U0001F7E6\U0001F7E6⬜ é";

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.S)) return;
        Runtime.Platform.ShareSheet.Share("Quorvalin", Shared, result =>
        {
            var back = Raylib.GetClipboardText_();
            Runtime.GetLogger("RenderCheck").LogInformation("Share answered {Result}; clipboard round trip: {Same}", result, back == Shared ? "ok" : "differs: " + back);
        });
    }
}
