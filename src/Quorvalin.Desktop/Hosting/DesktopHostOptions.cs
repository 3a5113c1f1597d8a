using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Hosting;

/// <summary>What the desktop host is started with.</summary>
public sealed class DesktopHostOptions
{
    public required IDataDirectory DataDirectory { get; init; }
    public required IConfiguration Configuration { get; init; }
    public required ILoggerFactory LoggerFactory { get; init; }
    /// <summary>Frame step in seconds; null follows the wall clock.</summary>
    public float? FixedStep { get; init; }
    public DateTime? Now { get; init; }
    /// <summary>A script drives the frames: they run as fast as the machine can and the player's input is ignored.</summary>
    public bool Scripted { get; init; }
}
