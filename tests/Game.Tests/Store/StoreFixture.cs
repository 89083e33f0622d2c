using Game.Tests.Run;
using Kelm.Framework.Services.Store;
using MainFramework;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;
using Sdk.Purchasing.Simulator;
using Xunit;

namespace Game.Tests.Store;

/// <summary>
/// The main scene with its store front over the simulated store, whose ledger lives in the data
/// folder so a restart over the same folder meets the transactions the last run left.
/// </summary>
public sealed class StoreFixture : IDisposable
{
    /// <param name="listing">What the simulated store sells; the game's own listing when not given.</param>
    public StoreFixture(string? dataFolder = null, byte[]? receiptKey = null, IEnumerable<SimulatedProduct>? listing = null)
    {
        Game = new RunFixture(dataFolder: dataFolder);
        Simulator = new StoreSimulator(LedgerPath(Game.DataFolder), listing ?? ShopCatalogue.StoreListing, Game.Host.SyncContext);
        Store.StoreService = new StoreService(Simulator, receiptKey ?? Simulator.ReceiptPublicKey);
    }

    public RunFixture Game { get; }
    public StoreSimulator Simulator { get; }
    public StoreHandler Store => Game.Run.Shop.Store.Handler;
    public PlayerProduct Diamonds => Store.PlayerProducts.AllPlayerProducts["ID_Offer_Diamonds_Small"];
    public LockStateController Locks => Game.Run.Turn.Battle.Locks;

    public static string LedgerPath(string folder) => Path.Combine(folder, "SimulatedStore", "Transactions.json");

    /// <summary>Loads the player's data and waits for the store to answer.</summary>
    public StoreFixture Ready()
    {
        Game.Boot();
        Game.Test.RunUntil(() => Store.IsPurchasingInitialized.Value, 2f);
        return this;
    }

    /// <summary>
    /// Steps until the condition holds. Save writes land on a worker in wall-clock time, so each frame
    /// first lets them finish; their completions then run on the next frame, as in the game.
    /// </summary>
    public void RunUntil(Func<bool> condition, float seconds = 2f) => Game.Test.RunUntil(() =>
    {
        Assert.True(Game.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        return condition();
    }, seconds);

    /// <summary>Buys the offer and waits for the sheet.</summary>
    public PurchaseSheet Tap(PlayerProduct offer)
    {
        Assert.True(Store.BuyProductID(offer));
        Assert.NotNull(Simulator.Sheet);
        return Simulator.Sheet!;
    }

    /// <summary>The shop-purchase grants in the pending rewards, by offer id.</summary>
    public IEnumerable<RewardData> Grants(string offerId) =>
        Game.Run.Economy.Pending.pendingRewards.Where(r => r.id == offerId && r.rewardTrigger == (int)EnumVariablesRewardTriggers.Enums.ShopPurchase);

    /// <summary>The granted transactions in the main save on disk, with the offer each bought.</summary>
    public IDictionary<string, string> SavedTransactions()
    {
        var saved = Engine.Serialization.FieldJson.FromJson<SaveDataScriptableObject.SaveData>(Game.SavedMainFile());
        return saved.GrantedTransactions ?? new Engine.Collections.SerializableDictionary<string, string>();
    }

    public void Dispose()
    {
        Simulator.Dispose();
        Game.Dispose();
    }
}
