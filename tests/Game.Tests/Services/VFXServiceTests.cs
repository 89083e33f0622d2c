/*
 * Plays small registered effects through VFXService and checks their ids, their end and their
 * return to the object pool. Effect registers a template with the particle settings a test needs,
 * Play returns an id, and IsPlaying and Cancel work on that id. The pool is shared, so it is reset
 * before and after each test to keep instances from crossing between hosts.
 */
using Engine.Effects;
using Engine.Scenes;
using Kelm.Framework.Utils;
using MainFramework;
using TestKit;

namespace Game.Tests.Services;

[Collection(Startup.LoggableCollection.Name)]
public sealed class VFXServiceTests : IDisposable
{
    private readonly KitHost _t = new();
    private readonly VFXService _vfx = new();

    public VFXServiceTests()
    {
        GameObjectPool.Instance.Reset();
        _vfx.OnInit();
    }

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        _t.Dispose();
    }

    /// <summary>
    /// Play needs the VFXView on the root; the particle system beside it supplies the loop flag and
    /// the duration.
    /// </summary>
    private Engine.Templates.Template Effect(string path, bool loop, float duration) =>
        _t.Host.Templates.Register(path, root =>
        {
            var particles = root.AddComponent<ParticleSystem>();
            particles.Loop = loop;
            particles.Duration = duration;
            root.AddComponent<VFXView>();
        });

    [Fact]
    public void Ids_count_up_and_a_cancelled_effect_goes_back_to_the_pool_while_the_other_runs()
    {
        // A looping effect does not end by itself, so only Cancel can stop these two.
        var sparks = Effect("Fx/Sparks", loop: true, duration: 0);
        var parent = new SceneObject("Board");

        var first = _vfx.Play(sparks, 1, 2, 0, parent.Transform);
        var second = _vfx.Play(sparks, 0, 0, 0, parent.Transform);
        Assert.Equal((0, 1), (first, second));
        var firstObject = parent.Children[0];
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), firstObject.Transform.LocalPosition);

        _vfx.Cancel(first);
        Assert.False(firstObject.ActiveSelf);
        Assert.False(_vfx.IsPlaying(first));
        Assert.True(_vfx.IsPlaying(second));
        // Cancelling the same id again must be harmless, even though its object is already back in
        // the pool.
        _vfx.Cancel(first);

        // The new play wakes the pooled object but gets id 2, so the old id 0 does not come to
        // mean the new effect.
        var third = _vfx.Play(sparks, 0, 0, 0, parent.Transform);
        Assert.Equal(2, third);
        Assert.True(firstObject.ActiveSelf);
    }

    [Fact]
    public void A_one_shot_effect_completes_after_its_duration_and_one_of_zero_on_the_next_step()
    {
        var burst = _vfx.Play(Effect("Fx/Burst", loop: false, duration: 0.5f), 0, 0, 0, null);
        var flash = _vfx.Play(Effect("Fx/Flash", loop: false, duration: 0f), 0, 0, 0, null);
        // One step is enough to end the effect of zero length, while the 0.5 s one runs on until
        // the 0.6 s below has passed.
        _t.Step();
        Assert.False(_vfx.IsPlaying(flash));
        Assert.True(_vfx.IsPlaying(burst));
        _t.RunFor(0.6f);
        Assert.False(_vfx.IsPlaying(burst));
    }

    [Fact]
    public void An_instance_without_a_view_plays_nothing_and_says_so()
    {
        var bare = _t.Host.Templates.Register("Fx/Bare", _ => { });
        _t.ExpectError("has no VFXView component");
        // -1 means that nothing was played, both for a template without a view and for a path that
        // was not registered.
        Assert.Equal(-1, _vfx.Play(bare, 0, 0, 0, null));
        Assert.Equal(-1, _vfx.Play("Fx/Missing", System.Numerics.Vector3.Zero, null));
    }
}
