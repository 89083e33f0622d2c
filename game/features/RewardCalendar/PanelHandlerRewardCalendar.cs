/*
 * Shows the streak and pays a day. ShowPanel brings the login record up to date and fills the
 * cells; a click on today's cell comes back through ClaimDailyReward, which records the day,
 * queues the grant and saves. The animation class works on the cells alone:
 * PrepareElementsForAnimation shrinks them to nothing and PlayMovingInAnimationSequence grows them
 * back, so the first must run before the second.
 */
using Engine.Motion;
using Engine.Tweening;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework;

/// <summary>The calendar popup: seven day cells filled from the streak; today's cell collects its day.</summary>
public class PanelHandlerRewardCalendar : PanelHandler
{
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public PendingRewards PendingRewards = null!;
    public GameEvent? UpdatePlayerWallet;
    public List<PanelDailyRewardCell> PanelDailyRewardCells = new();
    public ConfigRewardCalendar ConfigRewardCalendar = null!;

    public override void ShowPanel()
    {
        // This reloads the record, clears a collected flag from an earlier day and restarts a
        // broken streak. The cells read that record, so it must run before they are filled.
        ConfigRewardCalendar.CheckDailyLogin();
        FillDailyRewardCells();
        base.ShowPanel();
    }

    public void FillDailyRewardCells()
    {
        // Counted from 0 like the cells: a streak begun two days ago gives 2, the third cell.
        var day = ConfigRewardCalendar.CurrentDayIndex();
        for (var i = 0; i < PanelDailyRewardCells.Count; i++)
        {
            var cell = PanelDailyRewardCells[i];
            cell.SetPanel(ConfigRewardCalendar.RewardsOfDay(i), ClaimDailyReward);
            cell.SetCellState(day, i, ConfigRewardCalendar.LoginData.HasCollectedToday);
        }
    }

    /// <summary>
    /// Records today's collection, queues its grant and saves both together, then hides the popup;
    /// false, queuing nothing, when today is already collected.
    /// </summary>
    public bool ClaimDailyReward(RewardData grant)
    {
        var data = ConfigRewardCalendar.LoginData;
        // The date is checked besides the flag. With no readable date ParseDate gives null, the
        // comparison is false, and a first claim goes through.
        if (data.HasCollectedToday || ConfigRewardCalendar.ParseDate(data.LastCollectionDate) >= ConfigRewardCalendar.Today) return false;
        var today = ConfigRewardCalendar.FormatDate(ConfigRewardCalendar.Today);
        // Only the first claim of a streak sets its start, from which CurrentDayIndex counts the
        // days.
        if (data.CurrentStreak == 0) data.StreakStartDate = today;
        data.CurrentStreak += 1;
        data.LastCollectionDate = today;
        data.HasCollectedToday = true;
        // The grant must be in the queue before SaveClaim, which writes it together with the paid
        // day.
        PendingRewards.pendingRewards.Add(grant);
        ConfigRewardCalendar.SaveClaim();
        HidePanel();
        return true;
    }

    public void ObserveDayClicked(int dayIndex) => HidePanel();
}

/// <summary>The cells pop in one after another.</summary>
public class PanelAnimationsRewardCalendar : PanelHandlerAppearanceAnimations
{
    public List<PanelDailyRewardCell> PanelDailyRewardCells = new();

    public override void PrepareElementsForAnimation()
    {
        foreach (var cell in PanelDailyRewardCells) cell.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    public override void PlayMovingInAnimationSequence()
    {
        // The sequence is created paused and started by Restart once all the tweens are in place.
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this).SetDelay(0.05f);
        for (var k = 0; k < PanelDailyRewardCells.Count; k++)
        {
            var t = PanelDailyRewardCells[k].Transform;
            // Cells start 0.05 s apart. The last of seven starts at 0.30 s and settles from 0.51 s
            // to 0.61 s; the offset of 0.21 s lets the 0.2 s growth end before the second tween
            // takes over the same scale.
            s.Insert(0.05 * k, t.TweenScale(1.1f, 0.2f).SetEase(Ease.OutQuad));
            s.Insert(0.05 * k + 0.21, t.TweenScale(1f, 0.1f).SetEase(Ease.OutQuad));
        }
        s.Restart();
    }
}
