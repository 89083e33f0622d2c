using Engine.Physics2D;

namespace Peglorn.Bench;

/// <summary>The physics world's stage timings as the quick mode prints them.</summary>
public static class PhysicsStageLines
{
    /// <summary>Mean per step of each stage since the last reset (the clock reads add a little to each).</summary>
    public static IEnumerable<string> Describe(PhysicsWorld2D world)
    {
        var t = world.StageTimes;
        string Us(long ticks) => QuickRunner.F(t.PerStepMicros(ticks));
        yield return $"stages_mean_us: pairs={Us(t.Pairs)} contact_setup={Us(t.ContactSetup)} solver={Us(t.Solver)} " +
                     $"bodies={Us(t.Bodies)} triggers_notices={Us(t.TriggersAndNotices)} total={Us(t.Total)} steps={t.Steps}";
        if (t.Steps > 0) yield return $"per_step: pairs={t.PairCount / t.Steps} solver_contacts={t.ContactCount / t.Steps / world.SubSteps}";
    }
}
