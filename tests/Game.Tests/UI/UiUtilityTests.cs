/*
 * Checks small UI helpers on a live test host: a locator asset that holds a scene object and its
 * position, a comparison of integer vectors, and a component that destroys a kept object on scene
 * load. xUnit builds a new instance of the class for each test case, so every case gets its own
 * host and Dispose tears it down.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.UI;

namespace Game.Tests.UI;

public sealed class UiUtilityTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_locator_names_the_target_or_the_attacher_and_keeps_the_last_name_after_disable()
    {
        var locator = DataAsset.Create<GameObjectLocator>("HeroSpot");
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(1.65f, 2f, 0f);
        var host = new SceneObject("Attacher");
        var attacher = host.AddComponent<GameObjectLocatorAttacher>();
        attacher.TargetedGameObject = target;
        attacher.GameObjectLocator = locator;
        _t.Host.Step();
        Assert.Same(target, locator.GameObjectHeld);
        Assert.Equal(new Vector3(1.65f, 2f, 0f), locator.Position);

        var other = DataAsset.Create<GameObjectLocator>("Canvas");
        // No step runs before the next check: ResetLocator fills the new locator at once, and with
        // the attacher's own object, although a target is still set.
        attacher.ResetLocator(other);
        Assert.Same(host, other.GameObjectHeld);

        host.SetActive(false);
        Assert.Same(host, other.GameObjectHeld);
    }

    /// <summary>
    /// One larger coordinate is enough: (5, 1) passes against (3, 4) although 1 &lt; 4. A tie in
    /// one coordinate is not, so (3, 3) fails against (3, 4).
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 2, true)]
    [InlineData(1, 1, 2, 2, false)]
    [InlineData(5, 1, 3, 4, true)]
    [InlineData(1, 5, 3, 4, true)]
    [InlineData(3, 3, 3, 4, false)]
    public void Bigger_or_equal_needs_one_larger_coordinate_or_equality(int ax, int ay, int bx, int by, bool expected) =>
        Assert.Equal(expected, new Vector2Int(ax, ay).IsBiggerOrEqual(new Vector2Int(bx, by)));

    [Fact]
    public void A_kept_object_is_destroyed_only_when_the_main_scene_loads()
    {
        _t.Host.Scenes.Register("Other", _ => { });
        _t.Host.Scenes.Register("Main", _ => { });
        var splash = new SceneObject("Splash");
        splash.AddComponent<DestroyOnMainSceneLoad>();
        splash.KeepAcrossLoads();

        _t.Host.Scenes.LoadNow("Other");
        Assert.False(splash.IsDestroyed);
        _t.Host.Scenes.LoadNow("Main");
        Assert.True(splash.IsDestroyed);
    }
}
