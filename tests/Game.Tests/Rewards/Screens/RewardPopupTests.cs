/*
 * Exercises two reward panels on a drawn RewardsWorld: the pending-rewards popup and the
 * chest-opening popup. xUnit builds a new instance for every test, so the world is loaded afresh
 * and both event counters start at zero. The constructor hooks those counters to the close and
 * chest-end events, which the collection flow relies on to move forward. Popup tests go through
 * ShowGrant, while chest tests fill the chest queue with AddChest, start the collection and then
 * step time by hand. Expected values are read straight from the panels' views, the wallet and the
 * save file.
 */
using System.Numerics;
using Engine.Serialization;
using MainFramework;
using MainFramework.Events;
using static Game.Tests.Rewards.Screens.RewardFlow;

namespace Game.Tests.Rewards.Screens;

/// <summary>The pending-rewards popup and the chest opening, drawn, on the rewards world.</summary>
public sealed class RewardPopupTests : IDisposable
{
    private readonly RewardsWorld _w = new RewardsWorld(drawn: true).Load();
    private int _closedReports;
    private int _chestEnds;

    /// <summary>
    /// Field initialisers run before this body, so the world is already loaded when the listening
    /// object is created.
    /// </summary>
    public RewardPopupTests()
    {
        var on = new Engine.Scenes.SceneObject("Reports");
        on.Listen(GameEvents.PendingRewardsPopupClosed, () => _closedReports++);
        on.Listen(GameEvents.ChestOpeningPhaseEnd, () => _chestEnds++);
    }

    public void Dispose() => _w.Dispose();

    private PanelHandlerPendingRewards Pending => _w.Screens!.PendingPopup;
    private PanelHandlerChestOpeningPopup ChestPopup => _w.Screens!.ChestPopup;

    /// <summary>
    /// The grant and the current trigger must both be in place before ShowPanel, because the popup
    /// picks its grant by that trigger. With no match it closes itself, as the trigger 9 test
    /// shows.
    /// </summary>
    private void ShowGrant(int trigger, params (string, long)[] entries)
    {
        _w.Queued(trigger, entries);
        _w.CurrentType.Value = trigger;
        Pending.ShowPanel();
    }

    /// <summary>
    /// Twelve is the last count without scrolling. Counts 1, 8 and 12 share the height 915, which
    /// is the three-row floor. The thirteenth reward starts a fourth row and adds 250, giving 1165.
    /// </summary>
    [Theory]
    // rewards, scrolling on, content height
    [InlineData(13, true, 1165)]
    [InlineData(12, false, 915)]
    [InlineData(8, false, 915)]
    [InlineData(1, false, 915)]
    public void The_grid_scrolls_only_above_twelve_and_is_never_shorter_than_three_rows(int count, bool scrolls, float height)
    {
        // The entries share one name but differ in amount. One active view per entry is expected,
        // so this trigger must not merge them as the egg grant does.
        ShowGrant(5, Enumerable.Range(1, count).Select(i => ("gold", (long)i)).ToArray());

        Assert.True(Pending.IsPanelStatusVisible());
        Assert.Equal("EXPEDITION REWARDS!", Pending.RewardTitle!.Value);
        Assert.Equal((scrolls, scrolls), (Pending.PanelResultScrollRect!.Enabled, Pending.PanelResultBackground!.Enabled));
        Assert.Equal(height, Pending.RewardObjectViewParent!.SizeDelta.Y);
        Assert.Equal(count, Pending.RewardObjectViews.Count(v => v.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The large cell depends on the chest being the sole entry. Adding gold brings the cell from
    /// 650 down to 230 and the chest's background back.
    /// </summary>
    [Theory]
    [InlineData(false, 650, false)]
    [InlineData(true, 230, true)]
    public void A_lone_chest_shows_large_and_bare(bool withGold, float cell, bool background)
    {
        var entries = withGold ? new[] { ("chest", 1L), ("gold", 4L) } : new[] { ("chest", 1L) };
        ShowGrant(4, entries);

        Assert.Equal(new Vector2(cell), Pending.GridLayoutGroup!.CellSize);
        Assert.Equal(background, Pending.RewardObjectViews[0].ImageBackground!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_egg_grant_counts_each_pet_in_the_order_it_first_hatched()
    {
        // Four single entries collapse to two views: hopplet appears at positions 1, 3 and 4 and
        // becomes x3, zib becomes x1. Hopplet stays first because it was seen first.
        ShowGrant(10, ("pet_hopplet", 1), ("pet_zib", 1), ("pet_hopplet", 1), ("pet_hopplet", 1));

        var shown = Pending.RewardObjectViews.Where(v => v.SceneObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "pet_hopplet", "pet_zib" }, shown.Select(v => v.RewardDataObjectName));
        Assert.Equal(new[] { "x3", "x1" }, shown.Select(v => v.TextLevel!.Value));
        Assert.Equal("EGG REWARDS!", Pending.RewardTitle!.Value);
    }

    [Theory]
    [InlineData(1, "WORLD COMPLETE!")]
    [InlineData(3, "COLLECTED REWARDS!")]
    [InlineData(12, "REWARDS!")]
    public void The_title_follows_the_trigger(int trigger, string title)
    {
        ShowGrant(trigger, ("gold", 1));
        Assert.Equal(title, Pending.RewardTitle!.Value);
    }

    [Fact]
    public void Without_a_grant_of_its_trigger_the_popup_closes_at_once_so_the_collection_goes_on()
    {
        // Nothing is queued for trigger 9, yet the close event must still fire, or whatever waits
        // for it would stall.
        _w.CurrentType.Value = 9;
        Pending.ShowPanel();

        Assert.False(Pending.IsPanelStatusVisible());
        Assert.Equal(1, _closedReports);
    }

    [Fact]
    public void Closing_reports_once_before_the_hide()
    {
        ShowGrant(5, ("gold", 1));
        Pending.HidePanel();
        // The second hide meets a panel already closing, so the count has to stay at one.
        Pending.HidePanel();
        Assert.Equal(1, _closedReports);
    }

    /// <summary>
    /// Chests are opened in the order they are added here: the next test adds 401 and 402 and finds
    /// 401 current.
    /// </summary>
    private PendingChestRewards.ChestData AddChest(int id, params (string, long)[] contents)
    {
        var chest = new PendingChestRewards.ChestData(id, 4) { ContainedRewards = contents.Select(c => new RewardDataObject(c.Item1, c.Item2)).ToList() };
        _w.ChestQueue.Add(chest);
        return chest;
    }

    [Fact]
    public void An_opened_chest_is_in_the_wallet_and_in_the_saved_file_before_any_animation()
    {
        AddChest(401, ("gold", 7), ("item_weapon_axe", 2));
        AddChest(402, ("diamond", 3));
        ChestPopup.ObserveStartPendingChestCollection();

        // No time has been stepped since the start call, so the grant must happen inside it. The
        // axe entry's 2 is not a quantity: one axe is owned, and the 2 turns up below as the
        // highest rarity.
        Assert.Equal((7L, 1L), (_w.Wallet.Gold, _w.Owned("item_weapon_axe")));
        Assert.Equal(401, ChestPopup.CurrentChest!.ChestId);
        Assert.Same(ChestPopup.ChestAnimators["MediumChest"], ChestPopup.chestAnimator);
        Assert.Equal(2, ChestPopup.chestMaxItemRarity);
        // The flush forces the pending save to disk before the file is read. Chest 401 must be
        // gone from the saved queue while its contents are in the saved wallet, otherwise a
        // restart could lose or repeat it.
        _w.W.Flush();
        var saved = FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.W.SavePath));
        Assert.Equal(7, saved.Gold);
        Assert.Contains(saved.Inventory!, i => i.Name == "item_weapon_axe");
        Assert.Equal(new[] { 402 }, saved.PendingChestRewards!.Values.Select(c => c.ChestId));
        Assert.Equal("gold:7,item_weapon_axe:2", string.Join(",", _w.AnimationList.RewardDataObjects));
    }

    [Fact]
    public void An_empty_chest_list_opens_nothing_and_ends_the_chest_phase()
    {
        // The end event has to come even with no chest to open, since the flow continues from it.
        ChestPopup.ObserveStartPendingChestCollection();

        Assert.False(ChestPopup.IsPanelStatusVisible());
        Assert.Equal(1, _chestEnds);
    }

    [Fact]
    public void A_tap_in_the_first_tenth_of_a_second_skips_to_the_opened_chest_and_the_contents_land_at_once()
    {
        AddChest(403, ("gold", 5), ("diamond", 2));
        ChestPopup.ObserveStartPendingChestCollection();
        _w.W.Kit.RunFor(0.32f);
        ChestPopup.ObserveTapClicked();

        // These checks follow the tap with no time in between, so the skip must set its whole end
        // state synchronously.
        Assert.True(ChestPopup.isReceivedTapToSkip);
        Assert.True(ChestPopup.chestObject!.ActiveSelf);
        Assert.Equal("DefenseChest", ChestPopup.chestObject.Name);
        Assert.True(ChestPopup.isReceivedTapToOpen && ChestPopup.isChestAnimationEndObserved);
        Assert.False(ChestPopup.isAnimationPlaying);
        Assert.Equal(0f, ChestPopup.rewardsFlyDuration);
        // With a fly duration of zero, 0.9 seconds must be enough for the views to reach full
        // scale.
        _w.W.Kit.RunFor(0.9f);
        Assert.All(ChestPopup.RewardsContainer!.RewardObjectViews, v => Assert.Equal(Vector3.One, v.Transform.LocalScale));
    }

    [Fact]
    public void After_the_fly_out_a_tap_closes_the_popup_a_moment_later_and_further_taps_do_nothing()
    {
        AddChest(404, ("gold", 5));
        ChestPopup.ObserveStartPendingChestCollection();
        _w.W.Kit.RunUntil(() => ChestPopup.isChestAnimationEndObserved, 3);
        Assert.Equal("OffenseChest", ChestPopup.chestObject!.Name);
        // The end of the chest animation is not the end of the fly-out, so another second passes
        // before the closing tap.
        _w.W.Kit.RunFor(1f);

        ChestPopup.ObserveTapClicked();
        _w.W.Kit.RunFor(0.2f);
        Assert.True(ChestPopup.IsPanelStatusVisible());
        // This tap lands 0.2 seconds into the delayed close. After 0.6 more the popup must be gone
        // with a single end event, so the extra tap may not schedule a second close.
        ChestPopup.ObserveTapClicked();
        _w.W.Kit.RunFor(0.6f);

        Assert.False(ChestPopup.IsPanelStatusVisible());
        Assert.Equal(1, _chestEnds);
    }

    /// <summary>
    /// Id 1 is none of the four special ids and falls back to MediumChest, the same chest as 401.
    /// </summary>
    [Theory]
    [InlineData(401, "MediumChest")]
    [InlineData(402, "BigChest")]
    [InlineData(403, "DefenseChest")]
    [InlineData(404, "OffenseChest")]
    [InlineData(1, "MediumChest")]
    public void Each_chest_id_opens_its_chest(int id, string name) => Assert.Equal(name, PanelHandlerChestOpeningPopup.ChestNameById(id));
}
