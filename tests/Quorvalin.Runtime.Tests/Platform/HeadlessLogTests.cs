using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Platform;

public class HeadlessLogTests
{
    [Fact]
    public void The_data_layers_lines_reach_a_provider_given_with_the_options_or_added_after_the_host_was_built()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, JsonFilePreferences.FileName), "{ not json");
        var given = new MemoryLoggerProvider();
        var options = new HeadlessOptions { DataDirectory = folder.Path };
        options.LoggerProviders.Add(given);
        using var host = new HeadlessHost(options);
        var added = new MemoryLoggerProvider();
        host.Runtime.Platform.LoggerFactory.AddProvider(added);

        // Written while the host was built: only a provider that was there then can have it.
        Assert.Contains(given.Lines, l => l.category == "Preferences" && l.message.Contains("Preferences could not be read"));
        // Written later through a logger the host made before the provider came.
        Directory.CreateDirectory(Path.Combine(folder.Path, "results.txt"));
        host.SavedData.WriteAllText("results.txt", "daily,1,f,2,4");
        foreach (var provider in new[] { given, added })
            Assert.Contains(provider.Lines, l => l.category == "Data" && l.level == LogLevel.Warning && l.message.Contains("Could not save"));
    }
}
