/*
 * Records subject and text at the same index of two lists, then calls back with Answer before
 * Share returns, so set Answer first.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

public sealed class RecordingShareSheet : IShareSheet
{
    public List<string> Shared { get; } = new();
    public List<string> Subjects { get; } = new();
    /// <summary>The answer the next shares get.</summary>
    public ShareResult Answer { get; set; } = ShareResult.Shared;
    public void Share(string subject, string text, Action<ShareResult> onResult)
    {
        Subjects.Add(subject);
        Shared.Add(text);
        onResult(Answer);
    }
}
