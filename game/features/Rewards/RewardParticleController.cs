// Stand-in: no particles fly; each group's arrival is reported at once or on Finish.
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework;

/// <summary>The fly-to-counter particles: one group per entry of the animation list, one end report per group.</summary>
public class RewardParticleController : ScriptedPresenter
{
    public BaseObjectID BaseObjectID = new("RewardParticleController");
    public LockStateController LockStateController = null!;
    public RewardDataList PendingRewardTypeListToPlayAnimation = null!;
    public GameEvent? LastParticleEntered;

    public void ObserveTriggerParticleAnimation()
    {
        LockStateController.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Animation, false, true);
        var groups = PendingRewardTypeListToPlayAnimation.RewardDataObjects.ToList();
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.Clear();
        LockStateController.RestorePreservedLockStates(BaseObjectID);
        Open("Particles " + string.Join(",", groups), () =>
        {
            foreach (var _ in groups) LastParticleEntered?.Raise();
        });
    }
}
