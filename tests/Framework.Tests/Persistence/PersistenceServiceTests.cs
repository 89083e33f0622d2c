/*
 * Checks PersistenceService, which keeps its values as JSON strings in the host's preferences; the
 * tests compare what the service reports with what the preferences and their file hold.
 */
using Framework.Tests.Support;
using Kelm.Framework.Services.Persistence;

namespace Framework.Tests.Persistence;

public sealed class PersistenceServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the service is created.
    /// </summary>
    private readonly FrameworkTestHost _t = new();
    private readonly PersistenceService _store = new();

    public void Dispose() => _t.Dispose();

    private sealed record Progress(int Stage, string[] Heroes);

    [Fact]
    public void Values_are_json_preference_strings_and_flush_saves_the_file()
    {
        _store.Set("progress", new Progress(3, ["knight"]), true);

        Assert.Equal("""{"Stage":3,"Heroes":["knight"]}""", _t.Host.Prefs.GetString("progress"));
        Assert.True(File.Exists(_t.Host.Prefs.FilePath));
        var read = _store.Get<Progress?>("progress", null);
        Assert.Equal(3, read!.Stage);
        Assert.Equal(new[] { "knight" }, read.Heroes);
        Assert.Equal(-1, _store.Get("missing", -1));
    }

    [Fact]
    public void Set_without_flush_stays_in_memory()
    {
        _store.Set("coins", 5, false);
        Assert.True(_store.Has("coins"));
        // The value is visible at once, but without a flush no file is written.
        Assert.False(File.Exists(_t.Host.Prefs.FilePath));
    }

    [Fact]
    public void Remove_and_RemoveAll_delete_preferences_including_foreign_ones()
    {
        _store.Set("a", 1, false);
        _store.Set("b", 2, false);
        // Written past the service, directly into the preferences: RemoveAll clears the whole set,
        // not just keys the service stored.
        _t.Host.Prefs.SetInt("foreign", 1);

        _store.Remove("a");
        Assert.False(_store.Has("a"));
        Assert.True(_store.Has("b"));

        _store.RemoveAll();
        Assert.False(_store.Has("b"));
        Assert.False(_t.Host.Prefs.HasKey("foreign"));
    }
}
