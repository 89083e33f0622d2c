using System.Numerics;
using Engine.Hosting;
using MainFramework.Battle;

namespace Peglorn.Bench;

public static class BattleDrops
{
    /// <summary>Empties the board and places the next turn's waiting balls, as the round controller does between turns.</summary>
    public static void Prepare(EngineHost host, BattleBoard battle, int seed)
    {
        foreach (var ball in battle.Input.BallPool) ball.SceneObject.SetActive(false);
        foreach (var bucket in battle.Buckets) bucket.ResetBucket(true, false);
        battle.ListActiveBalls.Elements.Clear();
        battle.Input.ObserveShowMainMenu();
        battle.Input.ObservePachinkoStageCompleted();
        host.Random.InitState(seed);
        battle.StartTurn();
        battle.Input.FollowPointer(new Vector2(0.3f, 2f), 1f);
        host.Step(2);
    }
}
