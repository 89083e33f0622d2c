using Engine.Hosting;
using Engine.Physics2D;

namespace Peglorn.Bench;

/// <summary>
/// One physics step of the game's battle board as the battle frame's warm-up leaves it: many static
/// pins, walls and zones, few or no balls. The step is about a microsecond, so the timed steps run
/// without stage clocks; a separate untimed stretch after the rounds gives the stage breakdown.
/// </summary>
public sealed class BattleStepScenario : IQuickScenario
{
    private const int StagedSteps = 20_000;
    private readonly BattleFrameScenario _battle = new();
    private PhysicsWorld2D _world = null!;

    public string Name => "battlestep";

    public int SamplesPerRound => 20_000;

    public void Setup()
    {
        _battle.Setup();
        _world = EngineHost.Current.GetSystem<PhysicsWorld2D>();
    }

    public void Run() => _world.Simulate(0.02f);

    public IEnumerable<string> Details()
    {
        _world.ResetStageTimes();
        _world.MeasureStages = true;
        for (var i = 0; i < StagedSteps; i++) Run();
        _world.MeasureStages = false;
        foreach (var line in PhysicsStageLines.Describe(_world)) yield return line;
        yield return $"colliders={_world.Colliders.Count} bodies={_world.Bodies.Count}";
    }

    public void Cleanup() => _battle.Cleanup();
}
