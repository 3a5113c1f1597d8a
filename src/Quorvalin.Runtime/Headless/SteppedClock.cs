using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

/// <summary>A clock that starts at a given local time and advances with the frames' real time.</summary>
public sealed class SteppedClock(DateTime startLocal, TimeSpan utcOffset, Func<double> elapsedSeconds) : IClock
{
    public DateTime Start { get; set; } = startLocal;
    public DateTime Now => Start.AddSeconds(elapsedSeconds());
    public DateTime UtcNow => DateTime.SpecifyKind(Now - utcOffset, DateTimeKind.Utc);
}
