// Stand-in: no unlock flights are drawn; the unlocks are removed and the end reported at once or on Finish.
using MainFramework.Events;

namespace MainFramework;

/// <summary>The unlock flights: flies and removes each waiting unlock, then reports (at once when none wait).</summary>
public class UnlockAnimationController : ScriptedPresenter
{
    public RewardDataList RewardDataListUnlocks = null!;
    public GameEvent? UnlockedAnimationComplete;

    /// <summary>Answers the unlock request and every collection's completion.</summary>
    public void ObserveShowUnlockRewardsPopup()
    {
        if (IsOpen) return;
        if (RewardDataListUnlocks.RewardDataObjects.Count == 0)
        {
            Shown("UnlockFlights none");
            UnlockedAnimationComplete?.Raise();
            return;
        }
        var flown = RewardDataListUnlocks.RewardDataObjects.ToList();
        Open("UnlockFlights " + string.Join(",", flown), () =>
        {
            RewardDataListUnlocks.RewardDataObjects.RemoveAll(flown.Contains);
            UnlockedAnimationComplete?.Raise();
        });
    }
}
