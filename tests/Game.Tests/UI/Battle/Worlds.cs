using MainFramework.BalanceData;
using MainFramework.Variables;

namespace Game.Tests.UI.Battle;

/// <summary>A one-world table built in code (no designer JSON behind it), standing on its first stage.</summary>
public static class Worlds
{
    public static WorldData Of(params string[] stages)
    {
        var data = new WorldData { CurrentWorldIndex = new IntVariable { Value = 1 }, CurrentStageIndex = new IntVariable { Value = 0 } };
        var world = new WorldData.World { Id = WorldData.WorldKey(1) };
        world.WorldConfig.Stages.AddRange(stages);
        data.Worlds[world.Id] = world;
        return data;
    }
}
