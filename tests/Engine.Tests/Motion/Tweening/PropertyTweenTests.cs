/*
 * Checks tweens on component properties, their link to the lifetime of what they act on, and
 * curves used as easing. A small component offers alpha and colour through interfaces, which is
 * what the tween calls work on. Tests start a tween, step frames of 1/60 second, and in two cases
 * destroy the component or its object midway to see which callbacks still run.
 */
using Engine.Animation;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Motion.Tweening;

public sealed class PropertyTweenTests : MotionTest
{

    /// <summary>
    /// Alpha is a view onto Color, so the two kinds of tween write to the same stored value.
    /// </summary>
    private sealed class Sprite : Component, IAlphaProperty, IColorProperty
    {
        public float Alpha
        {
            get => Color.A;
            set => Color = Color with { A = value };
        }

        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void Fade_and_tint_run_on_anything_with_alpha_or_colour_and_are_found_by_it()
    {
        var sprite = new SceneObject("s").AddComponent<Sprite>();
        sprite.TweenAlpha(0f, 0.5f);
        Assert.True(Tweens.IsTweening(sprite));
        Host.Step(31);
        Assert.Equal(0f, sprite.Color.A);

        sprite.TweenColor(new Color(1, 0, 0, 1), 0.5f).SetEase(Ease.Linear);
        Host.Step(15);
        // The fade left alpha at 0, so this tween runs from (1, 1, 1, 0) to (1, 0, 0, 1). Halfway,
        // green has fallen to 0.5 while alpha has risen to 0.5.
        Assert.Equal(0.5f, sprite.Color.G, 2);
        Assert.Equal(0.5f, sprite.Color.A, 2);
    }

    [Fact]
    public void Destroying_only_the_target_component_kills_its_tween_silently()
    {
        var sprite = new SceneObject("s").AddComponent<Sprite>();
        var calls = 0;
        sprite.TweenAlpha(0f, 0.5f).OnComplete(() => calls++).OnKill(() => calls++);
        Host.Step(2);
        // Destroys the component and leaves its object in place. Neither OnComplete nor OnKill may
        // run.
        SceneObject.Destroy(sprite);
        Host.Step(60);
        Assert.Equal(0, calls);
        Assert.False(Tweens.IsTweening(sprite));
    }

    [Fact]
    public void Tween_inside_a_sequence_stops_when_its_object_is_destroyed()
    {
        var o = new SceneObject("o");
        var tail = 0;
        var s = Host.GetSystem<TweenManager>().Sequence()
            .Append(o.Transform.TweenScale(2f, 0.5f))
            .AppendCallback(() => tail++);
        Host.Step(5);
        // Only 5 of the tween's 30 frames have run. The callback keeps its place at 0.5 seconds,
        // so it still fires.
        o.Destroy();
        Host.Step(60);
        Assert.Equal(1, tail); // the sequence itself plays on
        Assert.False(s.IsActive);
    }

    [Fact]
    public void An_animation_curve_can_be_the_ease()
    {
        var value = 0f;
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(curve);
        Host.Step(30);
        // The curve is 1 at its middle, which means the full target of 10; at its end it is 0,
        // which brings the value back to where it began.
        Assert.Equal(10f, value, 2);
        Host.Step(30);
        Assert.Equal(0f, value, 2);
    }
}
