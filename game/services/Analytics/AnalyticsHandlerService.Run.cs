using Newtonsoft.Json;
using A = MainFramework.Constants.Analytics;

namespace MainFramework;

public sealed partial class AnalyticsHandlerService
{
    /// <summary>One equipped item of a run report.</summary>
    public sealed record ItemData(string ItemId, int Rarity, int SlotUpgradeLevel);

    /// <summary>One active pet of a run report.</summary>
    public sealed record PetData(string ItemId, int PetUpgradeLevel);

    /// <summary>One equipped rune of a run report.</summary>
    public sealed record RuneData(string ItemId, int Rarity);

    /// <summary>What a world or stage report tells about the run, gathered by the wrapper before it sends.</summary>
    public sealed record RunFacts(
        int EndlessModeCount,
        string GameType,
        int DamageTaken,
        int DamageGiven,
        int TotalHeal,
        int TotalBalls,
        List<string> Skills,
        List<ItemData> Gear,
        List<RuneData> Runes,
        List<PetData> Pets,
        string ReviveType,
        float Duration,
        int BoardClears,
        int AttackRounds);

    public void SendWorldComplete(string gameEndType, RunFacts run, Dictionary<string, object> standard) =>
        Send(A.EVENT_WORLD_COMPLETE, standard,
            ("type", gameEndType), ("endless_mode_cnt", run.EndlessModeCount), ("game_type", run.GameType),
            ("dmg_taken", run.DamageTaken), ("dmg_given", run.DamageGiven), ("total_heal", run.TotalHeal), ("total_balls", run.TotalBalls),
            ("skill_pl", Json(run.Skills)), ("gear_pl", Json(run.Gear)), ("rune_pl", Json(run.Runes)), ("pets_pl", Json(run.Pets)),
            ("is_revive", run.ReviveType), ("duration", run.Duration), ("board_clears", run.BoardClears));

    /// <summary>"current_stage" carries the world number; the stage itself goes out as "p_stage".</summary>
    public void SendStageComplete(string resultType, string stageType, int currentWorld, RunFacts run, Dictionary<string, object> standard) =>
        Send(A.EVENT_STAGE_COMPLETE, standard,
            ("type", resultType), ("stage_type", stageType), ("endless_mode_cnt", run.EndlessModeCount), ("current_stage", currentWorld),
            ("game_type", run.GameType), ("dmg_taken", run.DamageTaken), ("dmg_given", run.DamageGiven), ("total_heal", run.TotalHeal),
            ("total_balls", run.TotalBalls), ("skill_pl", Json(run.Skills)), ("gear_pl", Json(run.Gear)), ("rune_pl", Json(run.Runes)),
            ("pets_pl", Json(run.Pets)), ("is_revive", run.ReviveType), ("duration", run.Duration), ("board_clears", run.BoardClears),
            ("attack_rounds", run.AttackRounds));
}
