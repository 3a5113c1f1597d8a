/*
 * Wires the consent and advertising services together and places them in the platform services.
 * Both draw on one shared overlay, and advertising asks the consent service for permission.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.StandIns;

/// <summary>Adds the desktop stand-ins of the phone services (advertising, consent) to the platform services.</summary>
public static class StandInRegistry
{
    public static void Register(PlatformServices services, IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(configuration);
        var overlay = new StandInOverlay();
        var log = services.LoggerFactory.CreateLogger(nameof(StandInRegistry));
        // Defaults to 0.3 seconds; a configured number is clamped to between 0 and 30, so 45
        // becomes 30.
        var consentDelay = TimeSpan.FromSeconds(StandInSettings.Number(configuration, "StandIns:Consent:ResponseDelaySeconds", 0.3, 0, 30, log));
        var store = new ConsentStore(services.DataDirectory, services.LoggerFactory.CreateLogger<ConsentStore>(), () => services.Clock.UtcNow);
        var consent = new ConsentStandIn(store, overlay, services.LoggerFactory.CreateLogger<ConsentStandIn>(), consentDelay);
        services.Consent = consent;
        // Consent is passed as a function, so a changed answer is seen the next time it is called.
        services.Ads = new AdvertisingStandIn(overlay, AdStandInOptions.From(configuration, log), services.LoggerFactory.CreateLogger<AdvertisingStandIn>(), () => consent.CanRequestAds);
    }
}
