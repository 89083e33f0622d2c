using MainFramework;

namespace Game.Tests.Doubles;

/// <summary>A live configuration that writes each operation the live-ops manager asks of it into a shared log.</summary>
public sealed class RecordingConfig : Config
{
    public required NeighbourCalls Log { get; init; }
    public bool Met = true;

    public override void LoadData() => Log.Add(Name + ".LoadData");

    public override void RecalculateAvailability()
    {
        Log.Add(Name + ".RecalculateAvailability");
        IsAvailable = Met;
    }

    public override void UpdateExpiredState() => Log.Add(Name + ".UpdateExpiredState");

    public override void DeleteData() => Log.Add(Name + ".DeleteData");
}
