using System.Diagnostics;

namespace Peglorn.Bench;

/// <summary>
/// A scenario for the quick mode: set up once, then timed run by run. Found by reflection, so a
/// new scenario is just a new class with a public parameterless constructor.
/// </summary>
public interface IQuickScenario
{
    /// <summary>Printed as "name: median_us=X".</summary>
    string Name { get; }

    void Setup();

    /// <summary>One measured unit of work (one step, one frame, one save...).</summary>
    void Run();

    /// <summary>Runs one unit and returns the microseconds of its timed part: all of it unless the scenario times only a stage.</summary>
    double TimedRun()
    {
        var start = Stopwatch.GetTimestamp();
        Run();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    /// <summary>A frame of the game: the runner also prints what each timed frame allocated on this thread.</summary>
    bool IsFrame => false;

    /// <summary>Timed runs per round; a scenario with a cycle covers it whole, so rounds compare alike.</summary>
    int SamplesPerRound => 400;

    /// <summary>Called once, after the warm-up and before the first timed run.</summary>
    void BeginTimed() { }

    /// <summary>Lines printed under the figure once the timed rounds are over.</summary>
    IEnumerable<string> Details() => [];

    void Cleanup();
}
