/*
 * Gives back the time a test sets, the same for local and UTC.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.Data;

internal sealed class FakeClock : IClock
{
    public DateTime Now { get; set; }
    public DateTime UtcNow => Now;
}
