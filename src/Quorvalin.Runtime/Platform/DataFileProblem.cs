namespace Quorvalin.Runtime.Platform;

/// <summary>
/// Says plainly why a data file could not be used. The framework's own words can mislead: a
/// folder where a file should be reads as "Access to the path is denied".
/// </summary>
public static class DataFileProblem
{
    /// <summary>The cause alone ("No space left on device", "it is a folder, not a file"), without the path.</summary>
    public static string Describe(string path, Exception e)
    {
        if (NoFollowFiles.KindOf(path) is { } kind) return kind;
        var message = e.Message;
        if (message.StartsWith(path + ": ", StringComparison.Ordinal)) message = message[(path.Length + 2)..];
        // "No space left on device : '/data/results.txt.tmp-…'": the temporary name says nothing useful.
        var at = message.IndexOf(" : '", StringComparison.Ordinal);
        if (at > 0) message = message[..at];
        message = message.TrimEnd('.');
        if (e is UnauthorizedAccessException) message = "permission denied";
        return message;
    }
}
