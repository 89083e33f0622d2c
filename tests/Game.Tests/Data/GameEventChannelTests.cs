/*
 * Checks that a channel in GameEvents is a fixed name which each host resolves to one shared
 * GameEvent in its own assets. The tests look a channel up by name, resolve it with In(assets),
 * then raise the event and count what a listener hears. xUnit builds a new instance per test, so
 * the host and the handler count start fresh, and Dispose ends the host.
 */
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.Events;

namespace Game.Tests.Data;

public sealed class GameEventChannelTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("PlayerAtack")]
    [InlineData("playerattack")]
    [InlineData("PlayerAttack ")]
    [InlineData("")]
    public void An_unknown_name_throws_and_names_itself(string name)
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GameEvents.Named(name));
        Assert.Contains($"\"{name}\"", e.Message);
    }

    [Fact]
    public void Every_channel_is_found_under_its_own_name()
    {
        Assert.NotEmpty(GameEvents.All);
        foreach (var channel in GameEvents.All) Assert.Same(channel, GameEvents.Named(channel.Name));
        Assert.Same(GameEvents.PlayerAttack, GameEvents.Named("PlayerAttack"));
    }

    [Fact]
    public void A_listener_bound_before_the_publisher_hears_the_publishers_raise()
    {
        var heard = 0;
        new SceneObject("listener").Listen(GameEvents.EnemyDead, () => heard++);

        // Resolves the channel by text instead of by field; the checks below show that listener
        // and publisher share one stored event, although the listener asked first.
        var published = GameEvents.Named("EnemyDead").In(_t.Host.Assets);
        published.Raise();

        Assert.Equal(1, heard);
        Assert.Same(published, _t.Host.Assets.Get<GameEvent>("EnemyDead"));
        Assert.Single(_t.Host.Assets.OfType<GameEvent>());
    }

    [Fact]
    public void Each_host_has_its_own_event_for_a_channel()
    {
        using var other = new SpineTestHost();
        var here = GameEvents.TransitionClosed.In(_t.Host.Assets);

        Assert.NotSame(here, GameEvents.TransitionClosed.In(other.Host.Assets));
        Assert.Same(here, GameEvents.TransitionClosed.In(_t.Host.Assets));
    }

    [Fact]
    public void Listen_binds_the_handler_so_scene_data_can_name_it()
    {
        var obj = new SceneObject("hero");
        // A method group, not a lambda, because the bound method name is compared with
        // nameof(Handler).
        var listener = obj.Listen(GameEvents.PlayerAttack, Handler);

        Assert.Same(obj, listener.SceneObject);
        Assert.Equal(nameof(Handler), listener.Response.GetBoundMethodName(0));
        // An inactive object must not answer: this raise leaves the count at 0, and the one after
        // reactivation makes it 1.
        obj.SetActive(false);
        GameEvents.PlayerAttack.In(_t.Host.Assets).Raise();
        Assert.Equal(0, _handled);
        obj.SetActive(true);
        GameEvents.PlayerAttack.In(_t.Host.Assets).Raise();
        Assert.Equal(1, _handled);
    }

    private int _handled;

    private void Handler() => _handled++;
}
