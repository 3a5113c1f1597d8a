namespace Quorvalin.Runtime.Platform;

/// <summary>The system's share sheet. The callback runs on the main thread.</summary>
public interface IShareSheet
{
    /// <summary>Offers the text to share; the subject is what mail-like targets use as a title.</summary>
    void Share(string subject, string text, Action<ShareResult> onResult);
}
