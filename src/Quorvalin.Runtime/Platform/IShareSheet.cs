namespace Quorvalin.Runtime.Platform;

/// <summary>The system's share sheet. The callback runs on the main thread.</summary>
public interface IShareSheet
{
    void Share(string text, Action<ShareResult> onResult);
}
