using Engine.Assets;
using MainFramework.Events;
using Newtonsoft.Json;

namespace MainFramework;

/// <summary>
/// Base of every live configuration (tasks, missions, wheel, calendar, shop offers): an
/// availability switch, the conditions that must all hold, a countdown, and the operations the
/// live-ops code calls, neutral here and given meaning by each configuration.
/// </summary>
public class Config : DataAsset
{
    public const long DefaultCountdownBuffer = 300000;

    public string ConfigId = "";
    [JsonProperty("isAvailable")] public bool IsAvailable;
    public bool HasProgression;
    public CountdownData? CountdownData;
    public GameEvent? OnButtonClickEvent;
    public int FloatingIconOrder;
    public bool HasLimitedCount;
    public long CountdownBufferAmount = DefaultCountdownBuffer;
    public List<Condition?> availabilityConditions = new();

    /// <summary>Every availability condition, in order up to the first that fails; none means met.</summary>
    public bool IsConditionsMet() => Condition.AllMet(availabilityConditions);

    /// <summary>Off means off: the conditions are then not asked.</summary>
    public virtual bool GetAvailability() => IsAvailable && IsConditionsMet();

    public virtual void RecalculateAvailability() { }

    public virtual void UpdateExpiredState() { }

    public virtual int GetCount() => 0;

    public virtual int GetMaxCount() => 0;

    public virtual bool IsCountdownEnabled() => IsAvailable;

    public virtual bool IsNotificationEnabled() => false;

    public virtual long GetCountdownBuffer() => CountdownBufferAmount;

    public virtual void LoadData() { }

    public virtual void SaveData() { }

    public virtual void DeleteData() { }
}
