using System.Diagnostics;

namespace Engine.Physics2D;

/// <summary>Where the physics steps spent their time, summed since the last reset, in stopwatch ticks.</summary>
public struct PhysicsStageTimes
{
    /// <summary>Reading shapes, the static grid and pair finding.</summary>
    public long Pairs;

    /// <summary>Shape tests, masses and friction of the solver's contacts.</summary>
    public long ContactSetup;

    /// <summary>Warm start, velocity iterations, push-out, restitution and touch tracking.</summary>
    public long Solver;

    /// <summary>Gathering bodies, integrating, writing poses back.</summary>
    public long Bodies;

    /// <summary>Trigger overlaps, contact notices and their delivery.</summary>
    public long TriggersAndNotices;

    public long Steps;

    /// <summary>Pairs found, and pairs in the solver summed over the sub-steps.</summary>
    public long PairCount, ContactCount;

    public readonly long Total => Pairs + ContactSetup + Solver + Bodies + TriggersAndNotices;

    /// <summary>Microseconds per step of a stage's ticks.</summary>
    public readonly double PerStepMicros(long ticks) => Steps == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / Steps;
}
