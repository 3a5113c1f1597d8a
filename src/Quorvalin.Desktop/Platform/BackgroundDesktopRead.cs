using Microsoft.Extensions.Logging;

namespace Quorvalin.Desktop.Platform;

/// <summary>
/// One yes-or-no setting of the desktop (dark look, reduced motion), read in the background so a
/// frame never waits for it: the game sees the last answer, null until one arrives or while the
/// desktop says nothing. A read that fails keeps the last answer.
/// </summary>
internal sealed class BackgroundDesktopRead(Func<bool?> read, ILogger log, string failure, Action<bool?> changed)
{
    private const int Unknown = 0, No = 1, Yes = 2;
    private volatile int _state = Unknown;
    private int _reading;

    public bool? Value => _state switch { Yes => true, No => false, _ => null };

    /// <summary>Starts a read unless one is under way; the answer arrives on a later frame.</summary>
    public Task Refresh()
    {
        if (Interlocked.Exchange(ref _reading, 1) == 1) return Task.CompletedTask;
        return Task.Run(() =>
        {
            try
            {
                var answer = read();
                var before = _state;
                _state = answer switch { true => Yes, false => No, null => Unknown };
                if (_state != before) changed(answer);
            }
            catch (Exception e)
            {
                log.LogDebug(e, "{Failure}", failure);
            }
            finally
            {
                Volatile.Write(ref _reading, 0);
            }
        });
    }
}
