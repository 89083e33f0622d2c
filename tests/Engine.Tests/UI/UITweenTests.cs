/*
 * Drives UI tweens through real frames of the fixture's host and reads the results back from the
 * components. Five half-second tweens run at once on one box, covering position, size, fill, group
 * alpha and preferred width, so they must not disturb one another.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UITweenTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Rect_fill_alpha_and_layout_tweens_reach_their_ends_through_the_frames()
    {
        var image = UIKit.Box("bar", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(100, 20));
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        var element = image.SceneObject.AddComponent<LayoutElement>();
        var rt = image.RectTransform;

        rt.TweenAnchorPosY(200, 0.5f);
        rt.TweenSizeDelta(new Vector2(300, 40), 0.5f);
        image.TweenFillAmount(0, 0.5f);
        group.TweenAlpha(0, 0.5f);
        element.TweenPreferredWidth(80, 0.5f);

        // Two samples are taken: after 15 frames the values must lie strictly between start and
        // end, and after 45 frames in total they must equal the targets exactly, with no
        // tolerance.
        _f.Host.Step(15);
        Assert.InRange(rt.AnchoredPosition.Y, 1, 199);
        Assert.InRange(image.FillAmount, 0.01f, 0.99f);
        Assert.InRange(image.EffectiveColor.A, 0.01f, 0.99f);

        _f.Host.Step(30);
        // X must still be 0, because the position tween drives Y alone.
        Assert.Equal(new Vector2(0, 200), rt.AnchoredPosition);
        Assert.Equal(new Vector2(300, 40), rt.Rect.Size);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(0f, image.EffectiveColor.A);
        Assert.Equal(80f, element.PreferredWidth);
    }
}
