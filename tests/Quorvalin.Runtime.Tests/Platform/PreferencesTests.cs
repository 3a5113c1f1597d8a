/*
 * Checks that JsonFilePreferences keeps typed values in one JSON file and recovers when that file
 * is damaged. A test writes through one store, or plants raw text in the file, then builds a
 * second store on the same FileDataDirectory, so what it reads has come from disk and not from
 * memory. Damaged input has to end as a warning plus a renamed copy of the old file, leaving the
 * store usable. The last test follows the same warning into the log of the headless host.
 */
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Platform;

public class PreferencesTests
{
    [Fact]
    public void Values_keep_their_type_across_a_save_and_a_new_load()
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path);
        var prefs = new JsonFilePreferences(dir);
        prefs.SetInt("times_run", 3);
        prefs.SetFloat("volume_sound", 0.35f);
        prefs.SetString("stats.session", "a \"quoted\" ✓ value");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.Save();

        // The second store shares only the folder with the first, so a value found here went
        // through the file. The quotes and the tick mark in the string test escaping and non-ASCII
        // text.
        var again = new JsonFilePreferences(dir);
        Assert.Equal(3, again.GetInt("times_run"));
        Assert.Equal(0.35f, again.GetFloat("volume_sound"));
        Assert.Equal("a \"quoted\" ✓ value", again.GetString("stats.session"));
        Assert.False(again.HasKey("gone"));
        // A value read as another type gives the default.
        Assert.Equal(7, again.GetInt("volume_sound", 7));
        Assert.Equal(-1f, again.GetFloat("times_run", -1f));
        Assert.Equal("none", again.GetString("missing", "none"));
    }

    [Fact]
    public void Values_are_stored_only_on_save()
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path);
        // This store is dropped without Save, so its value existed only in memory and the next
        // store must not find the key.
        new JsonFilePreferences(dir).SetInt("times_run", 3);
        Assert.False(new JsonFilePreferences(dir).HasKey("times_run"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_JSON_cannot_hold_still_saves_and_loads(float value)
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path);
        var prefs = new JsonFilePreferences(dir);
        prefs.SetFloat("volume_music", value);
        // An ordinary value sits beside the special float to show that the rest of the file
        // survives too.
        prefs.SetInt("times_run", 2);
        prefs.Save();

        var again = new JsonFilePreferences(dir);
        // Assert.Equal compares with Equals, under which NaN equals NaN; the == operator would say
        // false here.
        Assert.Equal(value, again.GetFloat("volume_music"));
        Assert.Equal(2, again.GetInt("times_run"));
    }

    /// <summary>
    /// The cases fail at different depths: text that does not parse, valid JSON that is an array
    /// and not an object, an integer entry holding a word, and an integer entry holding 1e40, far
    /// beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"times_run\": {\"t\": \"i\", \"v\": \"three\"}}")]
    [InlineData("{\"times_run\": {\"t\": \"i\", \"v\": 1e40}}")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string contents)
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path);
        dir.WriteAllText(JsonFilePreferences.FileName, contents);
        var warnings = new List<string>();

        var prefs = new JsonFilePreferences(dir, warnings.Add);

        Assert.False(prefs.HasKey("times_run"));
        Assert.Single(warnings);
        Assert.False(dir.Exists(JsonFilePreferences.FileName));
        // One file in the folder, and not under the normal name, means the old file was renamed,
        // not copied or deleted. Its text must be unchanged so that a user's data can still be
        // recovered by hand.
        var aside = Assert.Single(folder.Files());
        Assert.StartsWith(JsonFilePreferences.FileName + ".corrupt-", aside);
        Assert.Equal(contents, File.ReadAllText(Path.Combine(folder.Path, aside)));
        // Setting the old file aside must leave the name free, so that the next Save writes a good
        // file.
        prefs.SetInt("times_run", 1);
        prefs.Save();
        Assert.Equal(1, new JsonFilePreferences(dir).GetInt("times_run"));
    }

    [Fact]
    public void A_key_written_twice_keeps_the_values_and_sets_the_file_aside()
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path);
        const string contents = """
            {"times_run": {"t": "i", "v": 4}, "volume_sound": {"t": "f", "v": 0.5}, "times_run": {"t": "i", "v": 9}}
            """;
        dir.WriteAllText(JsonFilePreferences.FileName, contents);
        var warnings = new List<string>();

        var prefs = new JsonFilePreferences(dir, warnings.Add);

        // The later entry wins, 9 over 4, and the key between the two is kept as well. Unlike the
        // unreadable files above, this one does not empty the store.
        Assert.Equal(9, prefs.GetInt("times_run"));
        Assert.Equal(0.5f, prefs.GetFloat("volume_sound"));
        Assert.Contains("times_run", Assert.Single(warnings));
        var aside = Assert.Single(folder.Files());
        Assert.Equal(contents, File.ReadAllText(Path.Combine(folder.Path, aside)));
        prefs.Save();
        // The same warning list is passed again: a count still at one proves that the saved file
        // has no duplicate left and loads quietly.
        Assert.Equal(9, new JsonFilePreferences(dir, warnings.Add).GetInt("times_run"));
        Assert.Single(warnings);
    }

    [Fact]
    public void The_headless_host_says_in_its_log_that_it_set_the_file_aside()
    {
        using var folder = new TempFolder();
        // The damaged file must be in place before the host is built, because the log is checked
        // straight after construction, with no frame run.
        File.WriteAllText(Path.Combine(folder.Path, JsonFilePreferences.FileName), "{ not json");

        using var host = new Quorvalin.Runtime.Headless.HeadlessHost(new() { DataDirectory = folder.Path });

        Assert.Contains(host.Log.Lines, l => l.level == Microsoft.Extensions.Logging.LogLevel.Warning
            && l.message.Contains("moved aside to " + JsonFilePreferences.FileName + ".corrupt-", StringComparison.Ordinal));
    }
}
