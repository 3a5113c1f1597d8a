using Microsoft.Extensions.Logging;

namespace Quorvalin.Runtime.Platform;

/// <summary>
/// The data directory as the game uses it: a write that fails (a full disk, a folder where a file
/// should be) never throws into the game. The old file stays as it was, the new contents are kept
/// and read back from memory, and every later write tries them again, so the next write that works
/// catches up. <see cref="WriteFailure"/> says why while anything is still waiting.
/// </summary>
public sealed class CatchUpDataDirectory : IDataDirectory
{
    private readonly IDataDirectory _inner;
    private readonly ILogger? _log;
    // File name → the contents still to be written, or null for a deletion still to be done.
    private readonly Dictionary<string, string?> _waiting = new(StringComparer.Ordinal);
    // A stand-in's callback may write from a worker thread while the frame is held.
    private readonly Lock _gate = new();
    private readonly List<SetAsideFile> _setAside = new();

    public CatchUpDataDirectory(IDataDirectory inner, ILogger? log = null)
    {
        _inner = inner;
        _log = log;
    }

    public string Path => _inner.Path;

    /// <summary>Which file could not be saved and why ("results.txt: No space left on device"), while a write is still waiting; null when everything is on disk.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>The files whose latest contents are not on disk yet.</summary>
    public IReadOnlyCollection<string> Waiting
    {
        get { lock (_gate) return _waiting.Keys.ToList(); }
    }

    public IReadOnlyList<string> Names() => _inner.Names();

    public bool IsPlainFile(string fileName)
    {
        lock (_gate) return _waiting.TryGetValue(fileName, out var contents) ? contents != null : _inner.IsPlainFile(fileName);
    }

    public bool Exists(string fileName)
    {
        lock (_gate) return _waiting.TryGetValue(fileName, out var contents) ? contents != null : _inner.Exists(fileName);
    }

    public string ReadAllText(string fileName)
    {
        lock (_gate)
        {
            if (!_waiting.TryGetValue(fileName, out var contents)) return _inner.ReadAllText(fileName);
            return contents ?? throw new FileNotFoundException("Deleted, the deletion still waiting", fileName);
        }
    }

    public void WriteAllText(string fileName, string contents)
    {
        lock (_gate)
        {
            _waiting[fileName] = contents;
            CatchUpHeld();
        }
    }

    public void Delete(string fileName)
    {
        lock (_gate)
        {
            if (!_waiting.ContainsKey(fileName) && !_inner.Exists(fileName)) return;
            _waiting[fileName] = null;
            CatchUpHeld();
        }
    }

    public string MoveAside(string fileName)
    {
        lock (_gate)
        {
            // Only what is on disk can be set aside; contents still waiting were this run's own.
            _waiting.Remove(fileName);
            var movedTo = _inner.MoveAside(fileName);
            _setAside.Add(new SetAsideFile(fileName, movedTo));
            return movedTo;
        }
    }

    /// <summary>Every file this run moved aside as unreadable, oldest first, so the player can be told.</summary>
    public IReadOnlyList<SetAsideFile> SetAside
    {
        get { lock (_gate) return _setAside.ToList(); }
    }

    public int SetAsideCount
    {
        get { lock (_gate) return _setAside.Count; }
    }

    /// <summary>Tries every waiting write again, oldest first; the host calls it once more before it stops.</summary>
    public void RetryWaitingWrites()
    {
        lock (_gate) CatchUpHeld();
    }

    private void CatchUpHeld()
    {
        string? failure = null;
        foreach (var (name, contents) in _waiting.ToList())
        {
            try
            {
                if (contents == null) _inner.Delete(name);
                else _inner.WriteAllText(name, contents);
                _waiting.Remove(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var full = System.IO.Path.Combine(Path, name);
                var reason = DataFileProblem.Describe(full, e);
                if (failure == null && $"{name}: {reason}" != WriteFailure)
                    _log?.LogWarning("Could not save \"{Path}\": {Reason}; play goes on and the game saves again with the next change", full, reason);
                failure ??= $"{name}: {reason}";
            }
        }
        if (failure == null && WriteFailure != null)
            _log?.LogInformation("Saved again: every file is written");
        WriteFailure = failure;
    }
}
