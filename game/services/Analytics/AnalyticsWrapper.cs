// Stand-in: sends nothing; no analytics service, standard parameters or shop session behind it.
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace MainFramework;

/// <summary>
/// The game's one entry point for analytics. There is at most one per host; callers report only
/// when it exists.
/// </summary>
public class AnalyticsWrapper
{
    private static readonly ConditionalWeakTable<EngineHost, AnalyticsWrapper> PerHost = new();

    /// <summary>The wrapper of the current host, or null when none was created.</summary>
    public static AnalyticsWrapper? Instance =>
        EngineHost.CurrentOrNull is { } host && PerHost.TryGetValue(host, out var wrapper) ? wrapper : null;

    /// <summary>Creates the current host's wrapper.</summary>
    public static AnalyticsWrapper Create() => Create<AnalyticsWrapper>();

    public static T Create<T>() where T : AnalyticsWrapper, new()
    {
        var wrapper = new T();
        PerHost.AddOrUpdate(EngineHost.Current, wrapper);
        return wrapper;
    }

    public virtual void SendLoadFunnelEvent(string step)
    {
    }

    public virtual void SendEconomyEarnEvent(List<RewardDataObject> rewards, int type, string? itemId)
    {
    }

    public virtual void SendGearSystemEvent(string action, List<RewardDataObject> items)
    {
    }

    public virtual void SendLevelUp(int level)
    {
    }

    public virtual void SendBoxOpenEvent(string boxId, int type, List<RewardDataObject> rewards)
    {
    }

    public virtual void ResetGamePlaySessionParameters()
    {
    }

    public virtual void SendWorldStart(int worldNumber, string startType)
    {
    }

    public virtual void SendStageCompleted(string result, string stageKey)
    {
    }

    public virtual void SendWorldCompleted(string result)
    {
    }

    public virtual void SendShowPopupEvent(string popupId)
    {
    }

    public virtual void SendHidePopupEvent(string popupId)
    {
    }
}
