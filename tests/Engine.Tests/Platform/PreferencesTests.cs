using Engine.Hosting;

namespace Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private EngineHost NewHost() => new(new EngineHostOptions { DataFolder = _folder, Seed = 1 });

    [Fact]
    public void Saved_values_survive_a_new_host_on_the_same_folder()
    {
        using (var host = NewHost())
        {
            host.Prefs.SetInt("count", 3);
            host.Prefs.SetFloat("volume", 0.15f);
            host.Prefs.SetString("name", "Ünïcode \"quoted\"");
            host.Prefs.SetString("unsaved", "x");
            host.Prefs.Save();
            host.Prefs.SetString("after-save", "lost");
        }
        using var again = NewHost();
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
        using var host = NewHost();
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
        using var host = NewHost();
        var sink = new Engine.Platform.CapturingLogSink();
        host.Log.AddSink(sink);

        Assert.False(host.Prefs.HasKey("anything"));
        Assert.Contains(sink.Messages(Engine.Platform.LogType.Warning), m => m.Contains("could not be read"));
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(path))));
        host.Prefs.SetInt("x", 1);
        host.Application.Quit();
        Assert.Contains("\"x\"", File.ReadAllText(path));
    }
}
