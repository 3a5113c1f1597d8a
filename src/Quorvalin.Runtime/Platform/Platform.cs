using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Runtime.Platform;

/// <summary>The platform services one host hands to the runtime.</summary>
public sealed class PlatformServices
{
    public required IPreferences Preferences { get; init; }
    public required ITextResources TextResources { get; init; }
    public required IDataDirectory DataDirectory { get; init; }
    public required IClock Clock { get; init; }
    public required ILoggerFactory LoggerFactory { get; init; }
    public required IHttp Http { get; init; }
    public required IAudio Audio { get; init; }
    public required IUrlOpener UrlOpener { get; init; }
    public required IShareSheet ShareSheet { get; init; }
    public required IScreen Screen { get; init; }
    public required IApplication Application { get; init; }
    public required ISettings Settings { get; init; }
    public required ITextMeasurer TextMeasurer { get; init; }
    /// <summary>
    /// The general-purpose random generator (main thread only). Seeded by the time unless the host
    /// says otherwise: the headless host gives a fixed seed, so a scripted run plays the same game.
    /// </summary>
    public Random Random { get; init; } = new();
    /// <summary>The advertising SDK; a host that installs none never gets an ad.</summary>
    public IAdvertisingSdk Ads { get; set; } = new UnavailableAdvertisingSdk();
    /// <summary>The consent SDK; a host that installs none never allows ad requests.</summary>
    public IConsentSdk Consent { get; set; } = new UnavailableConsentSdk();
    /// <summary>Other host services (advertising, consent), found by their interface type.</summary>
    public Dictionary<Type, object> Extra { get; } = new();

    public T GetExtra<T>() where T : class =>
        Extra.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No platform service {typeof(T).Name}");
}
