/*
 * Checks how the scale animation plays, replays, loops and stops. One animation serves each test:
 * x grows from 1 to 2 in one second, while y shrinks from 1 to 0.5 in half a second, so the
 * expected scale follows from the time run.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.UI;

namespace Game.Tests.UI.Flights;

public sealed class ScaleAnimationTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly ScaleAnimation _anim;

    public ScaleAnimationTests()
    {
        _t.Host.MakeCurrent();
        _anim = new SceneObject(_t.Host, "Squash").AddComponent(new ScaleAnimation
        {
            xCurve = AnimationCurve.Linear(0, 1, 1, 2),
            yCurve = AnimationCurve.Linear(0, 1, 0.5f, 0.5f),
        });
    }

    public void Dispose() => _t.Dispose();

    private Vector3 Scale => _anim.Transform.LocalScale;

    [Fact]
    public void A_run_follows_both_curves_each_up_to_its_own_end_and_settles_at_one()
    {
        _anim.Play();
        _t.RunFor(0.75f);
        Assert.Equal(1.75f, Scale.X, 0.05f);
        // The y curve ended at 0.5 seconds and holds its last value while x goes on.
        Assert.Equal(0.5f, Scale.Y, 2);
        _t.RunFor(0.4f);
        Assert.Equal(Vector3.One, Scale);
        Assert.False(_anim.IsPlaying);
    }

    /// <summary>
    /// After 0.5 and 0.1 seconds, a restarted run stands at 1 + 0.1 and an undisturbed one at 1 +
    /// 0.6.
    /// </summary>
    [Theory]
    [InlineData(true, 1.1f)]
    [InlineData(false, 1.6f)]
    public void A_replay_restarts_only_when_it_may_cancel(bool cancelOnReplay, float xAfter)
    {
        _anim.cancelOnReplay = cancelOnReplay;
        _anim.Play();
        _t.RunFor(0.5f);
        _anim.Play();
        _t.RunFor(0.1f);
        Assert.Equal(xAfter, Scale.X, 0.05f);
    }

    [Fact]
    public void A_loop_starts_over_and_stop_puts_the_scale_back()
    {
        _anim.loop = true;
        _anim.Play();
        _t.RunFor(1.5f);
        Assert.True(_anim.IsPlaying);
        // Half a second into the second pass, x is near 1.5.
        Assert.InRange(Scale.X, 1.3f, 1.7f);
        _anim.Stop();
        // The extra step shows that no later update moves the scale again.
        _t.Step();
        Assert.Equal((Vector3.One, false), (Scale, _anim.IsPlaying));
    }

    [Fact]
    public void Play_on_an_inactive_object_is_ignored()
    {
        _anim.SceneObject.SetActive(false);
        _anim.Play();
        Assert.False(_anim.IsPlaying);
    }
}
