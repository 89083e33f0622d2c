/*
 * Confirms a mini-shop diamond purchase while the revive offer is open, then prints the revive
 * count and the log lines written since the tap, without stack trace lines. It asserts nothing.
 */
using Game.Tests.Shop;
using MainFramework.Events;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Scratch;

public class ScratchTests(ITestOutputHelper o)
{
    [Fact]
    public void Mini()
    {
        using var _f = new ShopFixture().Ready();
        _f.Wallet.Diamond = 24;
        var revived = _f.Count(GameEvents.RevivePlayer);
        _f.Run.Event(GameEvents.ShowPopupOfferRevive).Raise();
        var Revive = _f.Run.Shop.Offers.Revive;
        Revive.ObserveReviveButtonClicked();
        var mini = _f.Run.Shop.Offers.MiniShop;
        _f.T.RunFor(8f);
        var mark = _f.T.Log.Messages().Count();
        mini.ShopProductDiamonds[0].ObserveOnButtonClickPurchase();
        _f.Simulator.Sheet!.Confirm();
        _f.T.RunFor(5f);
        o.WriteLine($"revived {revived.Count}");
        foreach (var m in _f.T.Log.Messages().Skip(mark).Where(m => !m.Contains("   at "))) o.WriteLine(m);
        // TimeScale belongs to the process, not to the fixture, so a changed value would outlive
        // this test.
        Engine.Time.TimeScale = 1f;
    }
}
