namespace Kelm.Framework.Services.KelmBackendBase;

public enum ConnectionStatus
{
    NotConnected = 0,
    Connecting = 1,
    Connected = 2,
    ConnectedSlow = 3,
}

public enum TimeStatus
{
    NotSynced = 0,
    Syncing = 1,
    Synced = 2,
}

/// <summary>A clock that may or may not be in step with its source.</summary>
public interface ITimeService
{
    event Action<TimeStatus>? OnTimeStatusChanged;

    DateTime Now { get; }

    TimeStatus TimeStatus { get; }

    void Reset();
}
