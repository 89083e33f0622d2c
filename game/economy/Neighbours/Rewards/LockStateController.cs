using Engine.Assets;

namespace MainFramework;

/// <summary>The identity under which a component takes and releases input locks; an empty id never locks.</summary>
[Serializable]
public class BaseObjectID
{
    public string ID = "";

    public BaseObjectID() { }

    public BaseObjectID(string id) => ID = id;

    public override string ToString() => ID;
}

/// <summary>
/// The shared input locks, as far as the reward sequence uses them: which locker holds which lock
/// types. It sets no flag variables; the screens' lock state takes its place when it lands.
/// </summary>
public class LockStateController : DataAsset
{
    public enum LockTypes
    {
        Tutorial = 0,
        Popup = 1,
        ScreenChangePvP = 2,
        Button = 3,
        Animation = 4,
        WebRequest = 5,
        WebRequestUpgrade = 6,
        AnimationPopup = 7,
        GameplayAction = 8,
        GameplayProgression = 9,
        Map = 10,
        Minigame = 11,
        Ad = 12,
        ScrollRect = 13,
        Queue = 14,
        Transition = 15,
    }

    private readonly List<string> _lockers = new();
    private readonly Dictionary<string, HashSet<LockTypes>> _held = new(StringComparer.Ordinal);

    public NeighbourCalls? CallLog;

    /// <summary>Locks that were really taken (not ignored as already held).</summary>
    public int TakenCount { get; private set; }

    /// <summary>Releases that really freed a locker.</summary>
    public int ReleasedCount { get; private set; }

    public IReadOnlyList<string> LockingObjectIDsList => _lockers;

    public void PreserveCurrentLockStates(BaseObjectID baseObjectID, LockTypes lockType, bool requestWaitingCircle, bool typeDefault)
    {
        var id = baseObjectID.ID;
        CallLog?.Add($"PreserveCurrentLockStates {id} {lockType} circle:{requestWaitingCircle}");
        if (string.IsNullOrEmpty(id)) return;
        if (_held.TryGetValue(id, out var types) && types.Contains(lockType)) return;
        if (!_lockers.Contains(id)) _lockers.Add(id);
        if (types is null) _held[id] = types = new HashSet<LockTypes>();
        types.Add(lockType);
        TakenCount++;
    }

    public void RestorePreservedLockStates(BaseObjectID baseObjectID)
    {
        var id = baseObjectID.ID;
        CallLog?.Add($"RestorePreservedLockStates {id}");
        if (!_lockers.Remove(id)) return;
        _held.Remove(id);
        ReleasedCount++;
    }

    public bool ContainsId(string baseObjectID) => _lockers.Contains(baseObjectID);

    public bool IsAnyObjectIdLocking() => _lockers.Count > 0;

    public bool Holds(string baseObjectID, LockTypes lockType) => _held.TryGetValue(baseObjectID, out var types) && types.Contains(lockType);
}
