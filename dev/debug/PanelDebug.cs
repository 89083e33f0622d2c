using Engine.Scenes;
using Engine.UI;
using Kelm.Dev.Cheats;
using MainFramework.Battle;
using MainFramework.UI;

namespace Kelm.Dev.Debug;

/// <summary>
/// The developer's overlay on the game screen: the shared input locks as they stand, and buttons
/// that force the buckets and the enemies' attacks of the running fight.
/// </summary>
public sealed class PanelDebug : Component
{
    public SceneObject? PanelLocks;
    public LockStateController? LockStateController;
    public Text? LockInfoText;
    public Text? LockingIdsText;
    public EnemyUnitDataContainer? EnemyUnitDataContainer;

    public void SetLockTexts()
    {
        if (PanelLocks is null || !PanelLocks.ActiveInHierarchy || LockStateController is null) return;
        if (LockInfoText is not null) LockInfoText.Value = LockStateController.LockInfoToString();
        if (LockingIdsText is not null) LockingIdsText.Value = LockStateController.LockingIDsToString();
    }

    public void SetBucketType(DamageDataContainer.DamageTypes type) => ConsoleWrapper.SetBuckets(type);

    /// <summary>Every enemy of the fight repeats this attack from its first slot; enemies spawned later keep their own.</summary>
    public void SetEnemyAttackSequence(string attackType)
    {
        if (EnemyUnitDataContainer is null) return;
        foreach (var enemy in EnemyUnitDataContainer.EnemyDataList)
        {
            enemy.CurrentAttackPatternIndex = 0;
            enemy.AttackPatterns = new List<string> { attackType, attackType, attackType };
        }
    }

    /// <summary>Binds to the host's shared assets; the main scene may have made them after the panel.</summary>
    public void Bind(Engine.Assets.AssetRegistry assets)
    {
        LockStateController = assets.TryGet<LockStateController>("LockStateController");
        EnemyUnitDataContainer = assets.TryGet<EnemyUnitDataContainer>("EnemyUnitDataContainer");
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        SetLockTexts();
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ToggleLocks()
    {
        PanelLocks?.SetActive(!PanelLocks.ActiveSelf);
        SetLockTexts();
    }

    // Locks change under the developer's eyes: keep the texts current while the panel shows.
    protected override void Update() => SetLockTexts();
}
