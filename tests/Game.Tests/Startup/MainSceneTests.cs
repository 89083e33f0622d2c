using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Kelm.Framework.Utils;
using MainFramework;
using MainFramework.Battle;
using MainFramework.Scenes;
using MainFramework.UI;

namespace Game.Tests.Startup;

[Collection(LoggableCollection.Name)]
public sealed class MainSceneTests : IDisposable
{
    private readonly SpineTestHost _t = new(seed: 5);

    public MainSceneTests()
    {
        AppServices.Reset();
        GameServices.Reset();
        // The menu's START is under test: the first-run tutorial, which starts a run at once, counts as played.
        _t.Host.Prefs.SetInt(TutorialController.KeyTutorialGameplay, 1);
        GameScenes.Register(_t.Host);
    }

    public void Dispose()
    {
        _t.Dispose();
        AppServices.Reset();
        GameServices.Reset();
        Dbg.isLoggable = false;
    }

    [Fact]
    public void After_boot_the_main_menu_s_start_offers_a_waiting_ball_that_a_drag_and_release_drops_into_the_buckets()
    {
        _t.Host.Scenes.LoadNow(GameScenes.Boot);
        Assert.True(_t.Host.RunUntil(() => _t.Host.Scenes.GetSceneByName(GameScenes.Main) is not null, 2f));
        // The game boots into the main menu; START plays the first world.
        Assert.True(_t.Host.RunUntil(() => _t.Host.FindObjectsOfType<PanelHandlerMainScreen>().Any(m => m.IsPanelActive()), 5f));
        // The loading screen covers the menu until its bar is full.
        Assert.True(_t.Host.RunUntil(() => PanelViewControllerLoading.Instance?.PanelHandlerReference?.IsPanelActive() == false, 5f));
        Assert.Empty(_t.Host.FindObjectsOfType<BallController>());
        var start = _t.Host.FindObjectsOfType<PanelHandlerMainScreen>().Single().PlayButton!.GetComponent<Engine.UI.Button>()!;
        _t.Host.GetSystem<Engine.UI.UISystem>().ForceUpdateCanvases();
        _t.Host.Input.QueuePointer(PointerEventKind.Down, start.RectTransform.WorldBounds.Center);
        _t.Host.Input.QueuePointer(PointerEventKind.Up, start.RectTransform.WorldBounds.Center);
        // The ball waits when the board reaches the first fight.
        Assert.True(_t.Host.RunUntil(() => _t.Host.FindObjectsOfType<BallController>().Any(), 5f));
        // A clean start reports nothing wrong: no missing table, no swallowed exception.
        Assert.DoesNotContain(_t.Log.Entries, e => e.Type is Engine.Platform.LogType.Exception or Engine.Platform.LogType.Error);

        var waiting = Assert.Single(_t.Host.FindObjectsOfType<BallController>());
        Assert.Equal(3f, waiting.Transform.Position.Y, 3);

        var camera = WorldCamera.Main!;
        Vector2 Screen(float x, float y) => camera.WorldToScreenPoint(new Vector2(x, y));
        _t.Host.Input.QueuePointer(PointerEventKind.Down, Screen(0f, 2f));
        _t.Host.Step();
        _t.Host.Input.QueuePointer(PointerEventKind.Move, Screen(1.5f, 2f));
        _t.Host.Step(10);
        _t.Host.Input.QueuePointer(PointerEventKind.Up, Screen(1.5f, 2f));
        _t.Host.Step();

        var dropped = _t.Host.FindObjectsOfType<BallController>();
        Assert.NotEmpty(dropped);
        Assert.True(_t.Host.RunUntil(() => _t.Host.FindObjectsOfType<BallController>().All(b => b.IsInBucket()), 30f),
            string.Join(", ", _t.Host.FindObjectsOfType<BallController>().Select(b => $"{b.Name}@{b.Transform.Position} {b.Body?.BodyType} {b.IsInBucket()}")));
    }
}
