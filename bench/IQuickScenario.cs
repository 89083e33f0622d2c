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

    void Cleanup();
}
