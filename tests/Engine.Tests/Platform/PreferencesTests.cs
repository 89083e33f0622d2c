/*
 * Checks that preferences reach the disk, come back in a new host, and survive a damaged file.
 * Each test has a folder of its own, and NewHost opens a host on it, so two hosts made in turn act
 * as two runs of a program. Tests of damaged files must write the file before making the host,
 * because the store reads it on the way up.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never saved may have left no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private TestHost NewHost() => new(seed: 1, dataFolder: _folder);

    [Fact]
    public void Saved_values_survive_a_new_host_on_the_same_folder()
    {
        using (var kit = NewHost())
        {
            var host = kit.Host;
            host.Prefs.SetInt("count", 3);
            host.Prefs.SetFloat("volume", 0.15f);
            host.Prefs.SetString("name", "Ünïcode \"quoted\"");
            host.Prefs.SetString("unsaved", "x");
            host.Prefs.Save();
            // Set after Save and then dropped with the host: disposing a host does not write
            // preferences.
            host.Prefs.SetString("after-save", "lost");
        }
        // The first host is disposed by now, so these values can only come from the file.
        using var againKit = NewHost();
        var again = againKit.Host;
        Assert.Equal(3, again.Prefs.GetInt("count"));
        Assert.Equal(0.15f, again.Prefs.GetFloat("volume"));
        Assert.Equal("Ünïcode \"quoted\"", again.Prefs.GetString("name"));
        Assert.False(again.Prefs.HasKey("after-save"));
        Assert.Equal(7, again.Prefs.GetInt("missing", 7));
        Assert.Equal(0, again.Prefs.GetInt("name")); // wrong type reads as the default
    }

    [Fact]
    public void Delete_and_delete_all_remove_keys()
    {
        using var kit = NewHost();
        var host = kit.Host;
        host.Prefs.SetInt("a", 1);
        host.Prefs.SetInt("b", 2);
        host.Prefs.DeleteKey("a");
        Assert.False(host.Prefs.HasKey("a"));
        host.Prefs.DeleteAll();
        Assert.False(host.Prefs.HasKey("b"));
    }

    [Fact]
    public void Unreadable_file_is_copied_aside_and_the_store_starts_empty_and_saves_as_usual()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, Engine.Platform.Preferences.FileName);
        File.WriteAllText(path, "{ not json");
        using var kit = NewHost();
        var host = kit.Host;

        Assert.False(host.Prefs.HasKey("anything"));
        Assert.Contains(kit.Log.Messages(LogType.Warning), m => m.Contains("is damaged"));
        // The copy must hold the damaged text unchanged, and there must be exactly one.
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(path))));
        host.Prefs.SetInt("x", 1);
        // No explicit Save here: quitting the application writes the store, over the damaged file.
        host.Application.Quit();
        Assert.Contains("\"x\"", File.ReadAllText(path));
    }

    /// <summary>
    /// Each row pairs one bad file with the words its warning must contain. "music" is sound in all
    /// of them and must load. The faults are a repeated name, an unknown kind, a fraction where an
    /// int belongs, two kinds in one entry, and a trailing comma.
    /// </summary>
    [Theory]
    [InlineData("""{"music": {"int": 1}, "name": {"string": "a"}, "name": {"string": "b"}}""", "named twice")]
    [InlineData("""{"music": {"int": 1}, "name": {"text": "b"}}""", "'name' is not an entry of a known shape")]
    [InlineData("""{"music": {"int": 1}, "name": {"int": 1.5}}""", "'name' is not an entry of a known shape")]
    [InlineData("""{"music": {"int": 1}, "name": {"string": "a", "int": 2}}""", "'name' is not an entry of a known shape")]
    [InlineData("""{"music": {"int": 1}, "name": {"string": "a"},}""", "trailing comma")]
    public void A_file_with_an_entry_the_store_never_writes_is_kept_as_a_copy_and_its_good_entries_load(string text, string named)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, Engine.Platform.Preferences.FileName);
        File.WriteAllText(path, text);
        using var kit = NewHost();

        Assert.Equal(1, kit.Host.Prefs.GetInt("music"));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(path))));
        // One fault gives one warning; the prefix keeps other warnings out of the count.
        var warning = Assert.Single(kit.Log.Messages(LogType.Warning), m => m.StartsWith("Preference file", StringComparison.Ordinal));
        Assert.Contains(named, warning);
    }
}
