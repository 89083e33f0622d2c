/*
 * Checks that a popup frame with a scrolled list is back at the top whenever it is shown. The
 * object pool is a shared static instance, so it is emptied before and after the test, and the
 * class belongs to the pool's own collection.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.UI.Binding;
using Game.Tests.UI.Panels;
using Kelm.Framework.Utils;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.SafeAreas;

[Collection(SceneObjectPoolCollection.Name)]
public sealed class ResetScrollPositionTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public ResetScrollPositionTests() => GameObjectPool.Instance.Reset();

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        _w.Dispose();
    }

    [Fact]
    public void Each_show_of_the_frame_starts_its_list_at_the_top()
    {
        var ui = LibraryScreens.Build(_w.Host);
        var popup = ui.GenericPopup;
        var viewport = UIKit.Rect("Viewport", popup.SceneObject, Vector2.Zero, new Vector2(800, 400));
        // The content is 2000 high in a viewport of 400, so the offset of 700 used below is a
        // valid scroll position that clamping alone would not bring back to zero.
        var content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, new Vector2(800, 2000));
        var scroll = viewport.SceneObject.AddComponent(new ScrollRect { Content = content, Horizontal = false });
        popup.RegisterWidget(popup.SceneObject.AddComponent(new ResetScrollPosition { scrollView = scroll }));

        // The second pass proves that the reset happens on a repeated show and not just on the
        // first.
        for (var i = 0; i < 2; i++)
        {
            content.AnchoredPosition = new Vector2(0, 700);
            UIViews.Popup.Generic.Show();
            _w.RunFor(0.5f);
            Assert.Equal(Vector2.Zero, content.AnchoredPosition);
            popup.Close();
            _w.RunFor(0.5f);
        }
    }
}
