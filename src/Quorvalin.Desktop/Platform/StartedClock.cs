using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Platform;

/// <summary>A local clock that starts at a given time and then runs with the frames' time.</summary>
public sealed class StartedClock(DateTime startLocal, Func<double> elapsedSeconds) : IClock
{
    private readonly DateTime _start = DateTime.SpecifyKind(startLocal, DateTimeKind.Local);

    public DateTime Now => _start.AddSeconds(elapsedSeconds());

    // The zone's offset at the moment shown, so a clock started near a change of summer time stays right.
    public DateTime UtcNow
    {
        get
        {
            var now = Now;
            var offset = TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(now, DateTimeKind.Unspecified));
            return DateTime.SpecifyKind(DateTime.SpecifyKind(now, DateTimeKind.Unspecified) - offset, DateTimeKind.Utc);
        }
    }
}
