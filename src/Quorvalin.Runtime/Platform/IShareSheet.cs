namespace Quorvalin.Runtime.Platform;

public enum ShareResult { Unknown, Shared, NotShared, Failed }

/// <summary>The system's share sheet. The callback runs on the main thread.</summary>
public interface IShareSheet
{
    void Share(string text, Action<ShareResult> onResult);
}
