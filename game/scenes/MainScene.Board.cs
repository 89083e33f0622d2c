using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>The world's board half beyond the walk: the enemies' special attacks and the board-wide effects.</summary>
public sealed partial class MainScene
{
    private BoardVfxController? BoardVfx => World?.SceneObject.GetComponent<BoardVfxController>();

    private void ConfigureWorldBoard(WorldController w)
    {
        w.EnemyUnitDataContainer = Turn.EnemyRecords;
        w.LocatorGameStageEnemy = Turn.Enemies.LocatorGameStageEnemy;
        if (w.SceneObject.GetComponent<BoardVfxController>() is not { } vfx) return;
        vfx.WorldData = Data.WorldData;
        vfx.CurrentStageIndex = Game.CurrentStageIndex;
        vfx.BoardClearedCount = Host.Assets.TryGet<IntVariable>("BoardClearedCount") ?? Host.Assets.Add<IntVariable>("BoardClearedCount");
    }

    private void WireBoard()
    {
        var root = Turn.Root;
        root.Listen(GameEvents.EnemyAttackStart, () => World?.ObserveEnemyAttackStart());
        root.Listen(GameEvents.EnemySpecialAttackAnimationTriggered, () => World?.ObserveEnemySpecialAttackTriggered());
        root.Listen(GameEvents.PlayerAttackPhaseEnd, () => World?.ObservePlayerAttackPhaseEnd());

        root.Listen(GameEvents.ShowBoardClearedVfx, () => BoardVfx?.ObserveShowBoardClearedVfx());
        root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, () => BoardVfx?.ObservePachinkoGameStartPreperationsCompleted());
        // The banner goes with the board reset that brings the pins back.
        root.Listen(GameEvents.EnemyAttackPhaseEnd, () => BoardVfx?.DisableVfx());
        root.Listen(GameEvents.WorldMovementStarted, () =>
        {
            BoardVfx?.DisableVfx();
            BoardVfx?.ObserveWorldMovementStarted();
        });
    }
}
