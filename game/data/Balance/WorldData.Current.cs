using MainFramework.Variables;

namespace MainFramework.BalanceData;

public partial class WorldData
{
    /// <summary>The live event being played; empty or absent on the normal worlds.</summary>
    public StringVariable? CurrentEventId;
    public IntVariable CurrentWorldIndex = null!;
    public IntVariable CurrentStageIndex = null!;

    private string? EventId => CurrentEventId?.Value;

    public int CurrentWorldIndexValue => ClampWorldNumber(CurrentWorldIndex.Value);

    public World GetCurrentWorld()
    {
        LogTableChoice(EventId);
        return TableFor(EventId).Worlds[WorldKey(ClampWorldNumber(CurrentWorldIndex.Value))];
    }

    /// <summary>World n of the current table, taken as given (21 is not read as 20 here).</summary>
    public World GetWorldWithNumber(int n)
    {
        LogTableChoice(EventId);
        return TableFor(EventId).Worlds[WorldKey(n)];
    }

    public World GetLastWorld() => LastWorldFor(EventId);

    private World CurrentWorldQuiet => TableFor(EventId).Worlds[WorldKey(ClampWorldNumber(CurrentWorldIndex.Value))];

    public string GetCurrentStage() => CurrentWorldQuiet.WorldConfig.Stages[CurrentStageIndex.Value];

    /// <summary>Past the last stage (a finished world) there is no fight to be on.</summary>
    public bool IsCurrentWorldStageEnemy()
    {
        var stages = CurrentWorldQuiet.WorldConfig.Stages;
        var k = CurrentStageIndex.Value;
        return k >= 0 && k < stages.Count && stages[k] == CombatStage;
    }

    public List<string> GetCurrentStageContents() => GetCurrentWorld().WorldConfig.StageContentDictionary[CurrentStageIndex.Value];

    public int GetCombatStageIndex(int currentIndex) => CombatStageIndex(GetCurrentWorld(), currentIndex);

    public int GetCombatStageCount() => CombatStageCount(GetCurrentWorld());

    public int GetTotalEnemyExperienceOnWorld(int n) => TotalEnemyExperience(GetWorldWithNumber(n));
}
