/*
 * Checks how DesktopConfiguration.Build layers its sources: command line over environment over
 * user file over program file, with built-in defaults beneath. Tests write JSON files into a
 * temporary directory, set variables under a prefix of their own, build through Sources, then read
 * both the values and the list of warnings. The warnings matter as much as the values: an unusable
 * setting must be named, a usable one must pass in silence. The last test covers only where the
 * program's settings file is looked for.
 */
using Quorvalin.Desktop.Settings;

namespace Quorvalin.Desktop.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvalin-settings-").FullName;
    /// <summary>
    /// Environment variables belong to the whole process, so a random part keeps each test instance
    /// from seeing variables set by another or by the machine.
    /// </summary>
    private readonly string _prefix = "QVTEST" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant() + "__";
    private readonly List<string> _variables = new();

    /// <summary>
    /// The name may include a folder, as in "user/settings.json", but that folder must exist
    /// already: WriteAllText does not create it.
    /// </summary>
    private string Write(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// A double underscore in the name stands for the colon of a key, so Stats__BaseUrl after the
    /// prefix is read as Stats:BaseUrl. The name is noted down so that Dispose can clear it.
    /// </summary>
    private void SetVariable(string key, string value)
    {
        var name = _prefix + key;
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    /// <summary>
    /// Neither file has to exist; a test that writes none gets the defaults.
    /// </summary>
    private SettingsSources Sources(params string[] commandLine) => new()
    {
        ProgramFile = Path.Combine(_dir, "appsettings.json"),
        UserFile = Path.Combine(_dir, "user", "settings.json"),
        EnvironmentPrefix = _prefix,
        CommandLine = commandLine,
    };

    [Fact]
    public void Later_sources_win_and_the_rest_show_through()
    {
        // Each key stops at a different layer: BaseUrl is in all four sources, ApplicationId in
        // three, Email in two, PublisherName and TestDeviceId in this file alone. Each assertion
        // below therefore shows a different source winning or showing through.
        Write("appsettings.json", """{ "Stats": { "BaseUrl": "http://program" }, "Store": { "ApplicationId": "program.id", "PublisherName": "Program" }, "Support": { "Email": "program@x" }, "Ads": { "TestDeviceId": "ABCDEF0123456789ABCDEF0123456789" } }""");
        Directory.CreateDirectory(Path.Combine(_dir, "user"));
        Write("user/settings.json", """{ "Stats": { "BaseUrl": "http://user" }, "Store": { "ApplicationId": "user.id" }, "Support": { "Email": "user@x" } }""");
        SetVariable("Stats__BaseUrl", "http://environment");
        SetVariable("Store__ApplicationId", "environment.id");

        var warnings = new List<string>();
        var c = DesktopConfiguration.Build(Sources("--Stats:BaseUrl=http://command-line"), warnings);

        Assert.Equal("http://command-line", c["Stats:BaseUrl"]);
        Assert.Equal("environment.id", c["Store:ApplicationId"]);
        Assert.Equal("user@x", c["Support:Email"]);
        Assert.Equal("Program", c["Store:PublisherName"]);
        Assert.Equal("ABCDEF0123456789ABCDEF0123456789", c["Ads:TestDeviceId"]);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Without_any_source_the_statistics_server_is_the_local_one()
    {
        var c = DesktopConfiguration.Build(Sources(), new List<string>());
        Assert.Equal("http://127.0.0.1:5088", c["Stats:BaseUrl"]);
        // A key without a default reads as null, not as an empty string.
        Assert.Null(c["Fonts:Regular"]);
    }

    [Fact]
    public void A_broken_user_file_is_left_out_with_a_warning()
    {
        Write("appsettings.json", """{ "Support": { "Email": "program@x" } }""");
        Directory.CreateDirectory(Path.Combine(_dir, "user"));
        // The JSON breaks off inside an object, so the file cannot be parsed. The build must still
        // succeed, with the program file's address showing through.
        var user = Write("user/settings.json", """{ "Support": { "Email": """);
        var warnings = new List<string>();
        var c = DesktopConfiguration.Build(Sources(), warnings);
        Assert.Equal("program@x", c["Support:Email"]);
        Assert.Contains(warnings, w => w.Contains(user) && w.Contains("ignored"));
    }

    [Fact]
    public void The_shipped_file_names_every_key()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        // The user file does not exist and no variable has this prefix, so the values can come
        // only from the shipped file and the built-in defaults.
        var c = DesktopConfiguration.Build(new SettingsSources { ProgramFile = shipped, UserFile = Path.Combine(_dir, "none.json"), EnvironmentPrefix = _prefix }, new List<string>());
        Assert.Equal("http://127.0.0.1:5088", c["Stats:BaseUrl"]);
        foreach (var key in new[] { "Store:ApplicationId", "Store:PublisherName", "Privacy:PolicyHost", "Support:Email", "Ads:InterstitialUnitId", "Ads:TestDeviceId" })
            Assert.False(string.IsNullOrWhiteSpace(c[key]), key);
        Assert.Matches("^[0-9A-Fa-f]{32}$", c["Ads:TestDeviceId"]);
    }

    [Theory]
    [InlineData("Stats:BaseUrl", "not a url", "http://127.0.0.1:5088")]
    [InlineData("Stats:BaseUrl", "ftp://stats.example.org", "http://127.0.0.1:5088")]
    [InlineData("Stats:BaseUrl", "http://[::1", "http://127.0.0.1:5088")]
    [InlineData("Stats:BaseUrl", "/var/stats", "http://127.0.0.1:5088")]
    [InlineData("Window:SkipUnchangedFrames", "maybe", "true")]
    [InlineData("Ads:TestDeviceId", "xyz", "6DFF7BD8EA3FBA2CE5D8AD96EC206105")]
    public void A_setting_no_part_can_use_is_named_once_and_the_default_kept(string key, string value, string kept)
    {
        var warnings = new List<string>();
        // The bad value is in the strongest source and no file lies beneath, so what remains is
        // the default. "/var/stats" is a case of its own: on Unix, .NET parses a rooted path as an
        // absolute file address, so being absolute is not enough.
        var c = DesktopConfiguration.Build(Sources($"--{key}={value}"), warnings);
        Assert.Equal(kept, c[key]);
        var warning = Assert.Single(warnings);
        Assert.Contains(key, warning);
        Assert.Contains($"\"{value}\"", warning);
    }

    [Fact]
    public void A_bad_value_gives_way_to_the_usable_one_beneath_it()
    {
        Write("appsettings.json", """{ "Stats": { "BaseUrl": "https://stats.example.org" }, "Window": { "SkipUnchangedFrames": "false" } }""");
        // An address without a scheme. It outranks the program file but is unusable, so the file's
        // address must win; "no" on the command line gives way to "false" in the same manner, and
        // each leaves one warning.
        SetVariable("Stats__BaseUrl", "stats.example.org");
        var warnings = new List<string>();
        var c = DesktopConfiguration.Build(Sources("--Window:SkipUnchangedFrames=no"), warnings);
        Assert.Equal("https://stats.example.org", c["Stats:BaseUrl"]);
        Assert.Equal("false", c["Window:SkipUnchangedFrames"]);
        Assert.Equal(2, warnings.Count);
    }

    [Theory]
    [InlineData("Stats:BaseUrl", "https://stats.example.org:8443/base/")]
    [InlineData("Stats:BaseUrl", "http://[::1]:5088")]
    [InlineData("Window:SkipUnchangedFrames", "False")]
    [InlineData("Ads:TestDeviceId", "abcdef0123456789abcdef0123456789")]
    public void Usable_values_pass_without_a_word(string key, string value)
    {
        var warnings = new List<string>();
        var c = DesktopConfiguration.Build(Sources($"--{key}={value}"), warnings);
        // The value comes back as written: "False" keeps its capital and the address its closing
        // slash.
        Assert.Equal(value, c[key]);
        Assert.Empty(warnings);
    }

    public void Dispose()
    {
        // Setting a variable to null removes it, so nothing stays behind in the process for later
        // tests.
        foreach (var v in _variables) Environment.SetEnvironmentVariable(v, null);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Only on macOS, and only when the folder ends in a bundle's Contents/MacOS, does the path
    /// move to the neighbouring Resources folder. The system is passed in as a flag, so all cases
    /// run anywhere.
    /// </summary>
    [Theory]
    [InlineData("/opt/quorvalin/", false, "/opt/quorvalin/appsettings.json")]
    [InlineData("/Applications/Quorvalin.app/Contents/MacOS/", true, "/Applications/Quorvalin.app/Contents/Resources/appsettings.json")]
    [InlineData("/Users/me/quorvalin/MacOS/", true, "/Users/me/quorvalin/MacOS/appsettings.json")] // a folder named MacOS, not a bundle
    [InlineData("/Applications/Quorvalin.app/Contents/MacOS/", false, "/Applications/Quorvalin.app/Contents/MacOS/appsettings.json")]
    public void The_program_settings_file_is_in_a_bundle_s_resources(string programFolder, bool macOS, string expected) =>
        Assert.Equal(expected, SettingsSources.ProgramFileIn(programFolder, macOS));
}
