namespace Quorvalin.Runtime.Platform;

/// <summary>
/// The one way out of a run that a player takes: a key, a button, the window's close button. A
/// quit tries the writes still waiting once more; if one still fails, the quit is held back until
/// the player has read what would be lost and chosen to try again, to quit anyway, or to play on.
/// </summary>
public sealed class QuitRequest
{
    private IDataDirectory? _files;

    /// <summary>The files whose waiting writes a quit must not drop unasked.</summary>
    public void Watch(IDataDirectory files) => _files = files;

    /// <summary>The run may end: the host stops after this frame.</summary>
    public bool Granted { get; private set; }

    /// <summary>A quit waits for the player's answer: something could still not be saved.</summary>
    public bool HeldBack { get; private set; }

    /// <summary>What could not be saved while the quit is held back ("results.txt: No space left on device").</summary>
    public string? Unsaved => HeldBack ? _files?.WriteFailure : null;

    /// <summary>Every file still waiting to be written while the quit is held back.</summary>
    public IReadOnlyCollection<string> UnsavedFiles => HeldBack ? _files?.Waiting ?? [] : [];

    /// <summary>Asks to quit, or tries again when the quit is held back.</summary>
    public void Ask()
    {
        if (Granted) return;
        _files?.RetryWaitingWrites();
        if (_files?.WriteFailure == null) Granted = true;
        HeldBack = !Granted;
    }

    /// <summary>The player chose to quit with the writes still waiting.</summary>
    public void QuitAnyway()
    {
        Granted = true;
        HeldBack = false;
    }

    /// <summary>The player chose to play on; the game keeps saving as it can.</summary>
    public void KeepPlaying() => HeldBack = false;
}
