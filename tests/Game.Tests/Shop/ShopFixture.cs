using Engine.Hosting;
using Game.Tests.Startup;
using Game.Tests.Store;
using Game.Tests.UI;
using Kelm.Framework.Services.Store;
using MainFramework;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.Scenes;
using MainFramework.UI;
using Sdk.Purchasing.Simulator;

namespace Game.Tests.Shop;

/// <summary>
/// The game's main scene with its menu and shop over the simulated store, headless over a data
/// folder; a second fixture on the same folder is the game started again after a kill.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public ShopFixture(string? dataFolder = null, int seed = 7, DateTimeOffset? now = null)
    {
        T = new SpineTestHost(seed, dataFolder, now);
        T.Host.MakeCurrent();
        // The shop is under test: on a fresh folder the first-run tutorial would start a run instead of the menu.
        Run = MainScene.Build(new MainSceneOptions { IntroTutorials = false });
        Player = new WorldAutoPlayer(Run, seed);
        Simulator = new StoreSimulator(StoreFixture.LedgerPath(T.DataFolder), ShopCatalogue.StoreListing, T.Host.SyncContext);
        Store.StoreService = new StoreService(Simulator, Simulator.ReceiptPublicKey);
    }

    public SpineTestHost T { get; }
    public EngineHost Host => T.Host;
    public MainScene Run { get; }
    public WorldAutoPlayer Player { get; }
    public StoreSimulator Simulator { get; }
    public StoreHandler Store => Run.Shop.Store.Handler;
    public PanelHandlerShop Shop => Run.Shop.Shop;
    public InventoryManagerSO Wallet => Run.Economy.Wallet;
    public string DataFolder => T.DataFolder;

    public EventCounter Count(GameEventChannel channel, Action? onRaise = null) => new(channel, onRaise);

    /// <summary>Loads the data, hands out what the last session left and waits for the store.</summary>
    public ShopFixture Ready()
    {
        var handedOut = Count(GameEvents.InitialPendingRewardCollectionQueueCompleted);
        T.RunUntil(() => Run.DataReady, 3f);
        Assert.True(Player.PlayUntil(() => handedOut.Count > 0, 60f), "the start-up grants were never handed out");
        T.RunUntil(() => Store.IsPurchasingInitialized.Value, 2f);
        return this;
    }

    public ShopFixture Open()
    {
        Shop.ShowPanel();
        T.RunFor(1f);
        return this;
    }

    /// <summary>Steps, tapping through reward screens and letting save writes land, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 10f, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        T.RunUntil(() =>
        {
            Assert.True(Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
            Player.TapRewardScreens();
            return condition();
        }, seconds, what);

    public PanelHandlerShopProduct Card(List<PanelHandlerShopProduct> cards, string id) =>
        cards.Single(c => c.CurrencyStoreProduct?.GenericId == id || c.PlayerProduct?.Id == id);

    public long Keys(string name) => Wallet.KeyInventory.FirstOrDefault(k => k.Name == name)?.Value ?? 0;

    public void Dispose()
    {
        Simulator.Dispose();
        T.Dispose();
    }
}
