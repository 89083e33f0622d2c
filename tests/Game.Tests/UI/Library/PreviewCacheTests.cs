/*
 * Tests the cache that renders UI templates into textures and shares them between requesters. The
 * constructor registers a 2 x 1 and a square template in the world, and the tests then request
 * previews, step the clock until the callback delivers a texture, and inspect the cache entry or
 * the texture's draw commands. Handles keep an entry alive: once returned, a countdown in real
 * time drops it. The last test goes through ObjectPreview, which requests and releases on its own.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.Library;

public sealed class PreviewCacheTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly PrefabPreviewCache _cache;

    public PreviewCacheTests()
    {
        // A 2 x 1 template: a wide box with a gold badge.
        _w.Host.Templates.RegisterUI("Previews/Wide", o =>
        {
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(200, 100);
            o.AddComponent(new Image { Color = new Color(1, 0, 0, 1) });
        });
        _w.Host.Templates.RegisterUI("Previews/Square", o => ((RectTransform)o.Transform).SizeDelta = new Vector2(50, 50));
        _cache = PrefabPreviewCache.Instance;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Delivered textures are appended to the list if one is given; without it they are ignored and
    /// only the handle matters.
    /// </summary>
    private PrefabPreviewCache.TextureHandle Request(string path, int w, int h, List<Texture2D>? got = null) =>
        _cache.GetPreview(new PrefabPreviewDefinition(path, new Vector2Int(w, h)), t => got?.Add(t));

    [Fact]
    public void A_two_by_one_template_rendered_into_a_square_comes_out_half_as_high_with_its_drawing()
    {
        var got = new List<Texture2D>();
        Request("Previews/Wide", 256, 256, got);
        _w.Test.RunUntil(() => got.Count > 0, 1f);

        var texture = Assert.Single(got);
        // The 200 x 100 template is limited by width: 256 / 200 = 1.28, and 100 x 1.28 = 128. The
        // fill's centre is then half of each side.
        Assert.Equal((256, 128), (texture.Width, texture.Height));
        var fill = Assert.Single(texture.Commands.OfType<Engine.Rendering.RectCommand>());
        Assert.Equal(new Vector2(128, 64), fill.Center);
    }

    /// <summary>
    /// The second row asks for more width but less height. A 2 to 1 drawing fits 300 x 50 only at
    /// 100 x 50, so the texture made for 200 x 100 serves it.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 200, 100, 2, 200, 100)]
    [InlineData(200, 100, 300, 50, 1, 200, 100)]
    [InlineData(200, 100, 100, 100, 1, 200, 100)]
    [InlineData(100, 100, 100, 100, 1, 100, 100)]
    public void A_larger_request_renders_again_and_a_smaller_one_shares_the_texture(int w1, int h1, int w2, int h2, int renders, int keptW, int keptH)
    {
        var got = new List<Texture2D>();
        Request("Previews/Wide", w1, h1, got);
        // The first render has to be finished, so that the second request meets a cached texture
        // and not one still in progress.
        _w.Test.RunUntil(() => !_cache.IsRendering && got.Count > 0, 1f);
        var late = new List<Texture2D>();
        Request("Previews/Wide", w2, h2, late);
        Assert.Single(late); // the cached texture arrives before the request returns
        _w.RunFor(0.2f);

        // Counts textures seen by the first requester: when a larger request renders again, its
        // callback receives the new texture too.
        Assert.Equal(renders, got.Distinct().Count());
        Assert.Equal(new Vector2Int(keptW, keptH), _cache.Entry("Previews/Wide")!.definition.size);
    }

    [Fact]
    public void A_path_that_names_nothing_is_logged_and_later_previews_still_render()
    {
        _w.Test.ExpectError("Previews/Missing");
        // Requested before the good path, so a failed render that left the cache busy would hold
        // up the square one.
        Request("Previews/Missing", 64, 64);
        var got = new List<Texture2D>();
        Request("Previews/Square", 64, 64, got);

        _w.Test.RunUntil(() => got.Count > 0, 1f);
        Assert.False(_cache.IsRendering);
    }

    [Fact]
    public void An_entry_nobody_holds_is_dropped_after_ten_real_seconds_unless_asked_for_again()
    {
        var handle = Request("Previews/Square", 64, 64);
        _w.RunFor(0.2f);
        _cache.ReturnHandle(handle);
        // Returning a handle marks it as spent by setting its id to -1.
        Assert.Equal(-1, handle.id);
        // Game time stands still from here on, so only real time can run the countdown.
        GameSpeed.Current.SetSpeed(0f);
        _w.RunFor(6f);
        // Asking again and returning restarts the ten seconds. The entry is therefore still there
        // 9.5 s later, although 15.5 s have passed since the first return, and gone at 10.5 s.
        var again = Request("Previews/Square", 64, 64);
        _cache.ReturnHandle(again);
        _w.RunFor(9.5f);
        Assert.NotNull(_cache.Entry("Previews/Square"));
        _w.RunFor(1f);
        Assert.Null(_cache.Entry("Previews/Square"));
    }

    [Fact]
    public void Handle_ids_wrap_before_the_largest_int()
    {
        // The next ids are int.MaxValue - 1, then 0, then 1: the largest int itself is not handed
        // out.
        _cache.LastHandleId = int.MaxValue - 2;
        var ids = Enumerable.Range(0, 3).Select(_ => Request("Previews/Square", 8, 8).id).ToArray();
        Assert.Equal(new[] { int.MaxValue - 1, 0, 1 }, ids);
    }

    [Fact]
    public void A_preview_shows_a_delivered_texture_fitted_inside_it_and_the_same_id_twice_changes_nothing()
    {
        var preview = UIKit.Rect("Preview", _w.Canvas.SceneObject, Vector2.Zero, new Vector2(300, 300)).SceneObject.AddComponent<ObjectPreview>();
        preview.UpdateRawTexture("Previews/Wide");
        _w.Test.RunUntil(() => preview.Texture is not null, 1f);
        // The 2 to 1 texture fills the 300 width and takes half of it as height.
        Assert.Equal(new Vector2(300, 150), preview.RawImage!.RectTransform.SizeDelta);

        preview.ObjectID = "sword";
        // A changed id lets go of the held preview. Setting the same id again below must not, so
        // the preview fetched in between stays held.
        Assert.False(preview.HoldsPreview);
        preview.UpdateRawTexture("Previews/Wide");
        preview.ObjectID = "sword";
        Assert.True(preview.HoldsPreview);
    }
}
