using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Startup;
using MainFramework;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Scenes;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.UI.MainMenu;

/// <summary>
/// The game's main scene as the app builds it, headless over a fresh data folder, with the main menu on
/// top, booted until the player's data is loaded and the menu is up. Presses go through the real
/// pointer input at the centre of the control.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    private readonly SpineTestHost _t;

    /// <param name="dataFolder">An existing data folder to start on (kept at dispose), as a restarted game does.</param>
    /// <param name="options">The composition's options; the game's defaults when null.</param>
    /// <param name="tutorials">The intro tutorials, off for tests of the menu itself: on a fresh folder the first run would start instead.</param>
    /// <param name="now">Where the wall clock starts, before anything boots; the kit's instant when null.</param>
    /// <param name="zone">The wall clock's local time zone; universal time when null.</param>
    public MenuFixture(int seed = 7, bool boot = true, string? dataFolder = null, MainSceneOptions? options = null, bool tutorials = false,
        DateTimeOffset? now = null, TimeZoneInfo? zone = null)
    {
        _t = new SpineTestHost(seed, dataFolder, now, zone);
        Host.MakeCurrent();
        options ??= new MainSceneOptions();
        options.IntroTutorials = tutorials;
        Run = MainScene.Build(options);
        Menu = Run.Menu.Scene;
        Player = new WorldAutoPlayer(Run, seed);
        if (boot) Boot();
    }

    public EngineHost Host => _t.Host;
    public SpineTestHost Test => _t;
    public Engine.Timing.WallClock WallClock => _t.WallClock;
    public MainScene Run { get; }
    public MainMenuScene Menu { get; }
    public WorldAutoPlayer Player { get; }
    public PlayerUnitDataContainer Save => Run.Player;

    public void Boot()
    {
        var ready = Count(GameEvents.DataInitializationCompleted);
        _t.RunUntil(() => ready.Count > 0, 3f);
        RunFor(1.2f);
    }

    public EventCounter Count(GameEventChannel channel, Action? onRaise = null) => new(channel, onRaise);

    public void RunFor(float seconds) => _t.RunFor(seconds);

    public void RunUntil(Func<bool> condition, float maxSeconds, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        _t.RunUntil(condition, maxSeconds, what);

    /// <summary>Presses the control as a finger would: down and up at its centre.</summary>
    public void Press(Selectable control)
    {
        Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var centre = control.RectTransform.WorldBounds.Center;
        Host.Input.QueuePointer(PointerEventKind.Down, centre);
        Host.Input.QueuePointer(PointerEventKind.Up, centre);
        Host.Step();
    }

    public void Tab(int index) => Press(Menu.TabButtons[index]);

    public void Unlock(params string[] featureIds)
    {
        foreach (var id in featureIds) Save.UnlockedFeatureIds!.Add(id);
    }

    public IEnumerable<string> Logged(string filter) =>
        _t.Log.Messages().Where(m => m.StartsWith("[" + filter + "] ", StringComparison.Ordinal)).Select(m => m[(filter.Length + 3)..]);

    /// <summary>A file as written, once every queued write has reached the disk.</summary>
    public string Written(string path)
    {
        Assert.True(Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        return File.ReadAllText(path);
    }

    public void Dispose() => _t.Dispose();
}
