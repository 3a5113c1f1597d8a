using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.StandIns;

/// <summary>
/// The consent answer in the data directory ("consent.json"), written whole through a temporary
/// file. A file that cannot be read counts as never asked, and is moved aside first.
/// </summary>
public sealed class ConsentStore
{
    public const string FileName = "consent.json";

    private readonly IDataDirectory _dataDirectory;
    private readonly ILogger _log;
    private readonly Func<DateTime> _utcNow;

    public ConsentStore(IDataDirectory dataDirectory, ILogger log, Func<DateTime> utcNow)
    {
        _dataDirectory = dataDirectory;
        _log = log;
        _utcNow = utcNow;
    }

    public ConsentAnswer Load()
    {
        if (!_dataDirectory.Exists(FileName)) return ConsentAnswer.NotAsked;
        try
        {
            // A key written twice is refused as unreadable: which answer would count is anyone's guess.
            using var document = JsonDocument.Parse(_dataDirectory.ReadAllText(FileName), new JsonDocumentOptions { AllowDuplicateProperties = false });
            var root = document.RootElement;
            var text = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("consent", out var answer) && answer.ValueKind == JsonValueKind.String
                ? answer.GetString() : null;
            if (text == "allowed") return ConsentAnswer.Allowed;
            if (text == "declined") return ConsentAnswer.Declined;
            throw new FormatException($"unknown answer \"{text}\"");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Consent file unreadable ({Message}); asking again", e.Message);
            try { _log.LogWarning("Moved {File} aside to {Name}", FileName, _dataDirectory.MoveAside(FileName)); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.LogError("Could not move {File} aside either: {Message}", FileName, moveError.Message);
            }
            return ConsentAnswer.NotAsked;
        }
    }

    public void Save(ConsentAnswer answer)
    {
        // NotAsked is refused because the expression below would otherwise record it as
        // "declined".
        if (answer == ConsentAnswer.NotAsked) throw new ArgumentOutOfRangeException(nameof(answer));
        var json = new JsonObject
        {
            ["consent"] = answer == ConsentAnswer.Allowed ? "allowed" : "declined",
            ["answeredUtc"] = _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'"),
        };
        try { _dataDirectory.WriteAllText(FileName, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The answer still holds for this run; the question comes back next time.
            _log.LogError("Consent answer not saved: {Message}", e.Message);
        }
    }
}
