using Engine.Hosting;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>What runs in the main scene; everything is always built. The game uses the defaults, tests pick their own.</summary>
public sealed class MainSceneOptions
{
    /// <summary>
    /// The intro tutorials run: on a fresh data folder the first run starts by itself. Off, the
    /// start-up grants go out at once, as they do once the first run is done.
    /// </summary>
    public bool IntroTutorials = true;

    /// <summary>The day's first session opens the calendar, the spin and the AFK gains from the login queue; off, the queue finds none of them.</summary>
    public bool LoginPopups = true;

    /// <summary>The game plays itself, world after world, aiming from this seed; null plays by hand.</summary>
    public int? AutoPlaySeed;

    /// <summary>The app's options: auto-play when PEGLORN_AUTOPLAY=1.</summary>
    public static MainSceneOptions FromEnvironment()
    {
        var autoPlay = Environment.GetEnvironmentVariable(WorldAutoPlayer.EnvironmentSwitch) == "1";
        // Nobody is there to follow a tutorial.
        return new MainSceneOptions { AutoPlaySeed = autoPlay ? 1 : null, IntroTutorials = !autoPlay };
    }
}

/// <summary>
/// The main scene "Main": the battle under the main menu, composed area by area. Each composer takes
/// what it needs of the ones before it and returns what it offers; a new area adds its composer here,
/// after the ones it needs. Tests build this same scene with options.
/// </summary>
public sealed class MainScene
{
    /// <summary>The scene data of "Main" as the app loads it.</summary>
    public static void BuildScene(Scene scene) => Build(MainSceneOptions.FromEnvironment());

    /// <summary>Builds the scene on the current host under a root object; returns the composition.</summary>
    public static MainScene Build(MainSceneOptions options)
    {
        var host = EngineHost.Current;
        GameIcons.Install(host);
        var root = new SceneObject("Main");
        var data = BalanceDataSet.Load(host.Assets);

        var battle = BattleComposer.Compose(new BattleNeeds { Host = host, Root = root, Data = data });
        var flow = RunFlowComposer.Compose(new RunFlowNeeds { Host = host, Root = root, Battle = battle });
        var rewards = RewardsComposer.Compose(new RewardsNeeds { Host = host, Battle = battle, Flow = flow });
        var ads = AdsComposer.Compose(new AdsNeeds { Battle = battle });
        var chrome = ChromeComposer.Compose(new ChromeNeeds { Host = host, Root = root, Battle = battle, Flow = flow, Rewards = rewards });
        var menu = MenuComposer.Compose(new MenuNeeds { Host = host, Battle = battle, Flow = flow });
        var shop = ShopComposer.Compose(new ShopNeeds { Host = host, Battle = battle, Rewards = rewards, Menu = menu });
        var collections = CollectionsComposer.Compose(new CollectionsNeeds { Host = host, Battle = battle, Rewards = rewards, Menu = menu });
        var events = EventsComposer.Compose(new EventsNeeds { Host = host, Battle = battle, Chrome = chrome, Menu = menu, Shop = shop, Rewards = rewards });
        var daily = DailyComposer.Compose(new DailyNeeds
        {
            Host = host, Root = root, Battle = battle, Flow = flow, Rewards = rewards, Chrome = chrome, Menu = menu, LoginPopups = options.LoginPopups,
        });
        var library = LibraryComposer.Compose(new LibraryNeeds { Host = host, Battle = battle, Menu = menu, Shop = shop, Chrome = chrome });
        var tutorials = TutorialsComposer.Compose(new TutorialsNeeds
        {
            Host = host, Battle = battle, Flow = flow, Rewards = rewards, Chrome = chrome, Menu = menu, Shop = shop, Collections = collections, Library = library, Run = options.IntroTutorials,
        });

        var main = new MainScene(host, battle, flow, rewards, ads, chrome, menu, shop, collections, events, daily, library, tutorials);
        root.Listen(GameEvents.DataInitializationCompleted, () => main.DataReady = true);
        if (options.AutoPlaySeed is { } seed) root.AddComponent(new AutoPlayComponent { Player = new WorldAutoPlayer(main, seed) });
        host.Assets.EnableAll();
        AnalyticsWrapper.Create().WireTo(main);
        return main;
    }

    private MainScene(EngineHost host, BattleParts battle, RunFlowParts flow, RewardsCollection rewards, AdsHandlerService ads, BattleChrome chrome,
        MenuParts menu, ShopParts shop, CollectionsParts collections, EventsParts events, DailyFeatures daily, LibraryScreens library, IntroTutorials tutorials)
    {
        Host = host;
        Battle = battle;
        Flow = flow;
        Rewards = rewards;
        Ads = ads;
        Chrome = chrome;
        Menu = menu;
        Shop = shop;
        Collections = collections;
        Events = events;
        Daily = daily;
        Library = library;
        Tutorials = tutorials;
    }

    public EngineHost Host { get; }
    public BattleParts Battle { get; }
    public RunFlowParts Flow { get; }
    public RewardsCollection Rewards { get; }
    public AdsHandlerService Ads { get; }
    public BattleChrome Chrome { get; }
    public MenuParts Menu { get; }
    public ShopParts Shop { get; }
    public CollectionsParts Collections { get; }
    public EventsParts Events { get; }
    public DailyFeatures Daily { get; }

    /// <summary>The UI library: its manager and modules, the currency panel and the generic and shop popups.</summary>
    public LibraryScreens Library { get; }
    public IntroTutorials Tutorials { get; }

    /// <summary>The round controller has loaded the player's data.</summary>
    public bool DataReady { get; private set; }

    public BalanceDataSet Data => Battle.Data;
    public BattleScene Turn => Battle.Turn;
    public GameController Game => Battle.Game;
    public WorldController? World => Game.currentWorldController;
    public PlayerEconomy Economy => Battle.Economy;
    public SaveDataScriptableObject Save => Economy.Save;
    public PlayerUnitDataContainer Player => Battle.Player;

    public GameEvent Event(GameEventChannel channel) => channel.In(Host.Assets);
}
