using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

public sealed class RecordingShareSheet : IShareSheet
{
    public List<string> Shared { get; } = new();
    /// <summary>The answer the next shares get.</summary>
    public ShareResult Answer { get; set; } = ShareResult.Shared;
    public void Share(string text, Action<ShareResult> onResult)
    {
        Shared.Add(text);
        onResult(Answer);
    }
}
