/*
 * Checks that SpriteLoader resolves paths of the form atlas#sprite to a sprite name, and answers
 * null with a logged error for anything else. The loader keeps static state, so it is reset before
 * and after each test, and the class joins a shared collection so it does not run alongside the
 * others in it. The icons are installed before the "Icons" atlas is registered on the same host.
 */
using Engine.Platform;
using Game.Tests.Startup;

namespace Game.Tests.Util;

[Collection(LoggableCollection.Name)]
public sealed class SpriteLoaderTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public SpriteLoaderTests()
    {
        SpriteLoader.Reset();
        MainFramework.UI.GameIcons.Install(_t.Host);
        SpriteAtlas.Register(_t.Host, "Icons");
    }

    public void Dispose()
    {
        SpriteLoader.Reset();
        _t.Dispose();
    }

    [Fact]
    public void A_sprite_of_a_registered_atlas_is_found_by_atlas_and_name()
    {
        Assert.Equal("gold", SpriteLoader.GetSprite("Icons#gold"));
        // The repeated lookup must give the same answer as the first, again without an error.
        Assert.Equal("gold", SpriteLoader.GetSprite("Icons#gold"));
        Assert.Empty(_t.Log.Messages(LogType.Error));
    }

    [Theory]
    [InlineData(null, "Path cannot be null")]
    [InlineData("", "Path cannot be null")]
    [InlineData("gold", "Invalid path: gold")]
    [InlineData("Icons#gold#big", "Invalid path: Icons#gold#big")]
    [InlineData("Portraits#gold", "Invalid atlas: Portraits")]
    [InlineData("Icons#no_such_icon", "Invalid sprite: no_such_icon / Icons")]
    public void A_bad_path_answers_null_and_is_logged_on_every_call(string? path, string error)
    {
        _t.ExpectError(error);
        Assert.Null(SpriteLoader.GetSprite(path));
        Assert.Null(SpriteLoader.GetSprite(path));

        // Two calls must give two errors, so a failed lookup may not go quiet the second time.
        // Only the end of the message is compared, which leaves room for a prefix.
        Assert.Equal(2, _t.Log.Messages(LogType.Error).Count(m => m.EndsWith(error, StringComparison.Ordinal)));
    }
}
