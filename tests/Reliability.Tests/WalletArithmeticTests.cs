/*
 * Checks wallet arithmetic at the edges of its number ranges: grants that would overflow, negative
 * costs and grants, a balance near the lowest long, and out-of-range amounts read from a save
 * file. xUnit builds a new instance of the class for each test case, so each one starts with its
 * own booted game and folder.
 */
using Engine.Platform;
using Engine.Serialization;
using MainFramework;

namespace Reliability.Tests;

[Collection(GameStatics.Name)]
public sealed class WalletArithmeticTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    private DailySpinDataContainerSO Spin => _game.Host.Assets.Get<DailySpinDataContainerSO>("DailySpinDataContainerSO");

    /// <summary>
    /// In the second case the sum would pass the top by 740, so the balance must stop at
    /// long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 750, long.MaxValue)]
    [InlineData(long.MaxValue - 10, 750, long.MaxValue)]
    [InlineData(100, 750, 850)]
    public void Gold_grants_stop_at_the_top_of_the_range(long balance, long grant, long expected)
    {
        _game.Wallet.Gold = balance;
        _game.Wallet.AddRewardToPlayerWallet(new RewardDataObject("gold", grant));
        Assert.Equal(expected, _game.Wallet.Gold);
    }

    [Fact]
    public void A_ticket_grant_beyond_the_count_range_fills_the_count_instead_of_wrapping()
    {
        Spin.TicketCount = 2;
        // The grant is 2^32 + 5. Cut down to an int it would be 5 and give 7 tickets, so the
        // expected int.MaxValue shows it was not truncated.
        _game.Wallet.AddRewardToPlayerWallet(new RewardDataObject("ticket_dailyspin", 4_294_967_301));
        Assert.Equal(int.MaxValue, Spin.TicketCount);
    }

    [Fact]
    public void A_negative_cost_is_refused_and_logged()
    {
        // A logged error fails the test at dispose unless it is declared like this.
        _game.ExpectError("A cost of -100 gold was refused: a cost cannot be negative.");
        _game.Wallet.Gold = 500;
        Assert.False(_game.Wallet.DoesWalletHaveAmount("gold", -100));
        Assert.False(_game.Wallet.RemoveFromPlayerWallet("gold", -100));

        Assert.Equal(500, _game.Wallet.Gold);
        Assert.Contains(_game.Messages(LogType.Error), m => m == "A cost of -100 gold was refused: a cost cannot be negative.");
    }

    [Fact]
    public void A_negative_grant_is_refused_and_logged()
    {
        _game.ExpectError("A grant of -20 diamond was refused: a grant cannot be negative.");
        _game.Wallet.Diamond = 30;
        _game.Wallet.AddRewardToPlayerWallet(new RewardDataObject("diamond", -20));

        Assert.Equal(30, _game.Wallet.Diamond);
        Assert.Contains(_game.Messages(LogType.Error), m => m == "A grant of -20 diamond was refused: a grant cannot be negative.");
    }

    [Fact]
    public void A_balance_near_the_bottom_of_the_range_cannot_afford_anything()
    {
        // Subtracting 1000 from this balance would wrap to long.MaxValue - 994, which looks like
        // plenty, so the check must not rely on the sign of a difference.
        _game.Wallet.Gold = long.MinValue + 5;
        Assert.False(_game.Wallet.DoesWalletHaveAmount("gold", 1000));
        Assert.False(_game.Wallet.RemoveFromPlayerWallet("gold", 1000));
        Assert.Equal(long.MinValue + 5, _game.Wallet.Gold);
    }

    [Fact]
    public void Out_of_range_amounts_in_a_save_are_brought_into_range_when_loaded()
    {
        // Granting a key gives the save exactly one key entry, which the Single calls below depend
        // on.
        _game.Wallet.AddRewardsToPlayerWallet(new List<RewardDataObject> { new("key_gold", 3), new("gold", 10) });
        _game.Save.SaveValuesFromDataContainer();
        // The queued write must finish before the file is read and edited, or it could replace the
        // edited text.
        _game.Flush();
        var record = FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_game.SavePath));
        record.Gold = -500;
        record.Diamond = long.MinValue;
        record.PlayerLevel = -2;
        record.KeyInventory!.Single().Value = -7;
        File.WriteAllText(_game.SavePath, FieldJson.ToJson(record, pretty: true));

        _game.Save.Load();

        // Negative amounts load as 0, while the player level of -2 loads as 1.
        Assert.Equal(0, _game.Wallet.Gold);
        Assert.Equal(0, _game.Wallet.Diamond);
        Assert.Equal(0, _game.Wallet.KeyInventory.Single().Value);
        Assert.Equal(1, _game.Save.PlayerUnitDataContainer.PlayerLevel.Value);
    }
}
