/*
 * Reacts to battle events, raised outside this class, by switching two effect objects and keeping
 * the count of cleared boards. The count restarts when a game's preparations complete and grows
 * with each banner; the boss warning hides itself through a delayed call.
 */
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>The board-wide effects: the board-cleared banner and the boss warning before a world's last stage.</summary>
public class BoardVfxController : Component
{
    public const float BossIncomingDuration = 2.5f;

    public SceneObject? VfxBaseObject;
    public SceneObject? VfxBossIncoming;
    public WorldData? WorldData;
    public IntVariable? CurrentStageIndex;
    public IntVariable? BoardClearedCount;

    private Tween? _bossHide;

    public void ObserveShowBoardClearedVfx()
    {
        VfxBaseObject?.SetActive(true);
        if (BoardClearedCount is not null) BoardClearedCount.Value += 1;
    }

    public void DisableVfx() => VfxBaseObject?.SetActive(false);

    public void ObservePachinkoGameStartPreperationsCompleted()
    {
        if (BoardClearedCount is not null) BoardClearedCount.Value = 0;
    }

    public void ObserveWorldMovementStarted()
    {
        // A hide still pending from an earlier warning would cut the new one short.
        _bossHide?.Kill();
        VfxBossIncoming?.SetActive(false);
        if (WorldData is null || CurrentStageIndex is null || VfxBossIncoming is null) return;
        // The index counts from 0: with 10 stages the warning shows only at index 9.
        if (WorldData.GetCurrentWorld().WorldConfig.Stages.Count != CurrentStageIndex.Value + 1) return;
        var warning = VfxBossIncoming;
        warning.SetActive(true);
        _bossHide = Tweens.DelayedCall(BossIncomingDuration, () => warning.SetActive(false));
    }
}
