using Microsoft.Extensions.Configuration;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.StandIns;

/// <summary>Adds the desktop stand-ins of the phone services (advertising, consent) to the platform services.</summary>
public static class StandInRegistry
{
    public static void Register(PlatformServices services, IConfiguration configuration) { }
}
