/*
 * Keeps a register of locker ids with the lock types they hold, and derives the flags from it. The
 * constructor describes each type's row by flag name; OnEnable resolves the names into index
 * arrays, which must happen before the first lock because UpdateLockStates looks them up. The
 * preserve and restore methods edit the register and then let UpdateLockStates rebuild the flags
 * from scratch, so overlapping locks need no undo logic. A second register beside it tracks who
 * asked for the waiting indicator and decides when its show and hide events are raised. The
 * queries at the end only read the flags and lists.
 */
using Engine.Assets;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Decides which kinds of player input are blocked right now. Lockers register a lock type under
/// their own id; each type switches on a fixed row of the thirteen flags, and a flag stays on while
/// any registered lock includes it.
/// </summary>
public partial class LockStateController : DataAsset
{
    /// <summary>
    /// A new member also needs a Row call in the constructor. Without one, the first lock of that
    /// type throws KeyNotFoundException in UpdateLockStates, after the id has already been
    /// registered.
    /// </summary>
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

    /// <summary>
    /// Sizes every row and bounds the loops over Flags, so it has to equal the length of both
    /// FlagNames and Flags.
    /// </summary>
    public const int FlagCount = 13;

    // Flags no lock type sets: the recompute leaves whatever other code wrote there.
    private const int AutoPlayIndex = 2;
    private const int AutoSpinPausedIndex = 11;

    /// <summary>
    /// The position of a name is its flag index and must agree with the order in Flags and with the
    /// two index constants above. "IsSwipeLocked" resolves to 3, and the recompute then writes
    /// Flags[3]; reordering only one of the lists would make rows switch the wrong variables.
    /// </summary>
    public static readonly string[] FlagNames =
    {
        "IsUIBlockingWorldObjects",
        "IsUIClickBlocked",
        "IsAutoPlayEnabled",
        "IsSwipeLocked",
        "IsScreenChangeLocked",
        "IsScreenChangeLockedByButtonPress",
        "IsScreenChanging",
        "IsScreenChangingTransitionOngoing",
        "IsAnyAnimationPlaying",
        "IsBottomMenuLocked",
        "IsPlayActionLocked",
        "IsAutoSpinPausedAndToBeContinued",
        "IsGameplayProgressing",
    };

    public BoolVariable IsUIBlockingWorldObjects = Flag("IsUIBlockingWorldObjects");
    public BoolVariable IsUIClickBlocked = Flag("IsUIClickBlocked");
    public BoolVariable IsAutoPlayEnabled = Flag("IsAutoPlayEnabled");
    public BoolVariable IsSwipeLocked = Flag("IsSwipeLocked");
    public BoolVariable IsScreenChangeLocked = Flag("IsScreenChangeLocked");
    public BoolVariable IsScreenChangeLockedByButtonPress = Flag("IsScreenChangeLockedByButtonPress");
    public BoolVariable IsScreenChanging = Flag("IsScreenChanging");
    public BoolVariable IsScreenChangingTransitionOngoing = Flag("IsScreenChangingTransitionOngoing");
    public BoolVariable IsAnyAnimationPlaying = Flag("IsAnyAnimationPlaying");
    public BoolVariable IsBottomMenuLocked = Flag("IsBottomMenuLocked");
    public BoolVariable IsPlayActionLocked = Flag("IsPlayActionLocked");
    public BoolVariable IsAutoSpinPausedAndToBeContinued = Flag("IsAutoSpinPausedAndToBeContinued");
    public BoolVariable IsGameplayProgressing = Flag("IsGameplayProgressing");

    /// <summary>
    /// These three are not part of Flags, so taking or releasing a lock never writes them; the
    /// queries further down just read them.
    /// </summary>
    public BoolVariable IsPanelsMovingBySwipe = Flag("IsPanelsMovingBySwipe");
    public BoolVariable IsTutorialActive = Flag("IsTutorialActive");
    public BoolVariable IsGenericLockActive = Flag("IsGenericLockActive");

    /// <summary>
    /// Result of the last UpdateLockStates by flag index. Indexes 2 and 11 come out false here even
    /// while their variables are true, because no row names them.
    /// </summary>
    public bool[] PreservedStates = new bool[FlagCount];
    public List<string> LockingObjectIDsList = new();
    /// <summary>
    /// Holds one entry per accepted request, not per id: an id that asks under two lock types is
    /// listed twice.
    /// </summary>
    public List<string> LockingObjectIDsListRequestedWaitingCircle = new();

    public GameEvent? ShowWaitingCircle;
    public GameEvent? HideWaitingCircle;
    public GameEvent? LockStatesUpdated;

    /// <summary>
    /// The type each id locked with last; lockHashSet holds the full set of types per id.
    /// </summary>
    private readonly Dictionary<string, LockTypes> lockTypesRegardingLockerIDs = new(StringComparer.Ordinal);
    private readonly Dictionary<LockTypes, bool[]> lockArraysForLockTypes = new();
    private readonly Dictionary<string, HashSet<LockTypes>> lockHashSet = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<LockTypes>> lockHashSetWaitingCircle = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> lockNameStringToIndexDictionary = new(StringComparer.Ordinal);
    /// <summary>
    /// The rows as flag names, filled by the constructor. SetupLockArraysForLockTypes turns them
    /// into the bool arrays of lockArraysForLockTypes, which the lookups use.
    /// </summary>
    private readonly Dictionary<LockTypes, List<string>> lockArraysForLockTypesV2 = new();

    public LockStateController()
    {
        for (var i = 0; i < FlagNames.Length; i++) lockNameStringToIndexDictionary[FlagNames[i]] = i;

        Row(LockTypes.Tutorial, "IsUIClickBlocked", "IsSwipeLocked", "IsScreenChangeLocked", "IsBottomMenuLocked");
        Row(LockTypes.Popup, "IsUIBlockingWorldObjects", "IsScreenChangeLocked", "IsPlayActionLocked");
        Row(LockTypes.ScreenChangePvP, "IsScreenChangeLocked");
        Row(LockTypes.Button, "IsScreenChangeLocked");
        Row(LockTypes.Animation, "IsScreenChangeLocked", "IsAnyAnimationPlaying");
        Row(LockTypes.WebRequest, "IsUIBlockingWorldObjects", "IsScreenChangeLocked");
        Row(LockTypes.WebRequestUpgrade, "IsScreenChangeLocked");
        Row(LockTypes.AnimationPopup, "IsUIBlockingWorldObjects", "IsScreenChangeLocked", "IsScreenChangeLockedByButtonPress");
        Row(LockTypes.GameplayAction, "IsScreenChangeLocked", "IsPlayActionLocked");
        Row(LockTypes.GameplayProgression, "IsGameplayProgressing");
        Row(LockTypes.Map, "IsSwipeLocked", "IsScreenChangeLocked");
        Row(LockTypes.Minigame, "IsSwipeLocked", "IsScreenChangeLocked");
        Row(LockTypes.Ad, "IsUIClickBlocked", "IsSwipeLocked", "IsScreenChangeLocked", "IsPlayActionLocked");
        Row(LockTypes.ScrollRect, "IsSwipeLocked", "IsScreenChangeLocked");
        Row(LockTypes.Queue, "IsScreenChangeLocked");
        Row(LockTypes.Transition, "IsUIBlockingWorldObjects", "IsAnyAnimationPlaying", "IsScreenChangeLocked", "IsScreenChanging");
    }

    // Stand-alone defaults; the composition root swaps in the shared variables.
    private static BoolVariable Flag(string name) => new() { Name = name };

    private void Row(LockTypes type, params string[] flags) => lockArraysForLockTypesV2[type] = flags.ToList();

    /// <summary>The flag variables in index order.</summary>
    public BoolVariable[] Flags =>
    [
        IsUIBlockingWorldObjects, IsUIClickBlocked, IsAutoPlayEnabled, IsSwipeLocked, IsScreenChangeLocked,
        IsScreenChangeLockedByButtonPress, IsScreenChanging, IsScreenChangingTransitionOngoing, IsAnyAnimationPlaying,
        IsBottomMenuLocked, IsPlayActionLocked, IsAutoSpinPausedAndToBeContinued, IsGameplayProgressing,
    ];

    /// <summary>The row of flags one lock type switches on.</summary>
    public IReadOnlyList<bool> GetLockRow(LockTypes type) => lockArraysForLockTypes[type];

    protected override void OnEnable() => SetInitialLockStates();

    /// <summary>
    /// Writes the flags directly instead of going through UpdateLockStates, so LockStatesUpdated is
    /// not raised for this reset.
    /// </summary>
    public void SetInitialLockStates()
    {
        // Flags builds a new array from the current fields on each access, so it is read once per
        // call and picks up variables that were swapped in since the last one.
        var flags = Flags;
        for (var i = 0; i < FlagCount; i++)
            if (IsWrittenByRecompute(i)) flags[i].Value = false;
        LockingObjectIDsList.Clear();
        LockingObjectIDsListRequestedWaitingCircle.Clear();
        lockTypesRegardingLockerIDs.Clear();
        SetupLockArraysForLockTypes();
    }

    public void SetupLockArraysForLockTypes()
    {
        foreach (var (type, names) in lockArraysForLockTypesV2)
        {
            var row = new bool[FlagCount];
            // Popup, for instance, becomes true at 0, 4 and 10. A name missing from FlagNames
            // throws KeyNotFoundException here, when the rows are set up, rather than at the first
            // lock.
            foreach (var name in names) row[lockNameStringToIndexDictionary[name]] = true;
            lockArraysForLockTypes[type] = row;
        }
    }

    /// <summary>
    /// The other eleven flags are overwritten on each recompute, so a value written to them from
    /// elsewhere lasts only until the next lock change.
    /// </summary>
    private static bool IsWrittenByRecompute(int index) => index != AutoPlayIndex && index != AutoSpinPausedIndex;

    /// <summary>
    /// Adds one lock type to an id and recomputes the flags. Types add up per id but are not
    /// counted: locking Popup twice under one id takes a single release. A null or empty id does
    /// nothing.
    /// </summary>
    public void PreserveCurrentLockStates(BaseObjectID baseObjectID, LockTypes lockType, bool requestWaitingCircle = false, bool typeDefault = false)
    {
        var id = baseObjectID?.ID;
        if (string.IsNullOrEmpty(id)) return;
        // Repeating a type the id already holds ends here, so it raises no event and adds no
        // waiting request, even if this call asks for one. The list is tested as well because a
        // forced release leaves the held types behind; such an id has to go on and be listed
        // again.
        if (LockingObjectIDsList.Contains(id) && lockHashSet.TryGetValue(id, out var held) && held.Contains(lockType)) return;

        if (!LockingObjectIDsList.Contains(id)) LockingObjectIDsList.Add(id);
        lockTypesRegardingLockerIDs[id] = lockType;
        if (!lockHashSet.TryGetValue(id, out var set)) lockHashSet[id] = set = new HashSet<LockTypes>();
        set.Add(lockType);

        if (requestWaitingCircle)
        {
            // Checked before the new request is added, so the event is raised only when no request
            // was open; later requests join the indicator already shown.
            if (!IsWaitingCircleRequested()) ShowWaitingCircle?.Raise();
            LockingObjectIDsListRequestedWaitingCircle.Add(id);
            if (!lockHashSetWaitingCircle.TryGetValue(id, out var waiting)) lockHashSetWaitingCircle[id] = waiting = new HashSet<LockTypes>();
            waiting.Add(lockType);
        }

        UpdateLockStates();
    }

    /// <summary>
    /// Releases all types the id holds at once, however many lock calls there were. An id that is
    /// not listed, for instance after a forced release, returns without touching flags or waiting
    /// requests.
    /// </summary>
    public void RestorePreservedLockStates(BaseObjectID baseObjectID)
    {
        var id = baseObjectID?.ID;
        if (id is null || !LockingObjectIDsList.Contains(id)) return;
        LockingObjectIDsList.Remove(id);
        lockTypesRegardingLockerIDs.Remove(id);
        lockHashSet.Remove(id);
        // The flags are recomputed before the waiting request is closed, so a listener to
        // HideWaitingCircle already finds the new lock state.
        UpdateLockStates();
        CloseWaitingRequest(id);
    }

    /// <summary>
    /// Takes one type out of the id's set; the id stays listed until its last type is gone. Naming
    /// a type it does not hold removes nothing but still recomputes and raises LockStatesUpdated.
    /// </summary>
    public void RestorePreservedLockType(BaseObjectID baseObjectID, LockTypes lockType)
    {
        var id = baseObjectID?.ID;
        if (id is null || !LockingObjectIDsList.Contains(id) || !lockHashSet.TryGetValue(id, out var set)) return;
        set.Remove(lockType);
        if (set.Count == 0)
        {
            LockingObjectIDsList.Remove(id);
            lockTypesRegardingLockerIDs.Remove(id);
            lockHashSet.Remove(id);
        }
        UpdateLockStates();

        // The waiting request follows only the types that asked for it. If an id holds WebRequest
        // with the indicator and Popup without, releasing Popup leaves WebRequest in this set and
        // the indicator stays; releasing WebRequest empties the set and closes the request.
        if (LockingObjectIDsListRequestedWaitingCircle.Contains(id) && lockHashSetWaitingCircle.TryGetValue(id, out var waiting))
        {
            waiting.Remove(lockType);
            if (waiting.Count == 0) CloseWaitingRequest(id);
        }
    }

    /// <summary>
    /// Drops the id from the locking list but keeps its held types, which count again when it next
    /// locks; its waiting-indicator request is left as it is.
    /// </summary>
    public void RestorePreservedLockStatesForcedByStringID(string baseObjectID)
    {
        if (baseObjectID is null || !LockingObjectIDsList.Contains(baseObjectID)) return;
        LockingObjectIDsList.Remove(baseObjectID);
        lockTypesRegardingLockerIDs.Remove(baseObjectID);
        UpdateLockStates();
    }

    /// <summary>
    /// The developer's release of everything. Unlike a single forced release it also closes the
    /// released ids' waiting-indicator requests: nobody could close them afterwards, so the
    /// indicator would stay up for good.
    /// </summary>
    public void UnlockAllPreservedLocks()
    {
        // Iterates over a copy because each release removes its id from the list, which would
        // otherwise break the enumeration.
        foreach (var id in LockingObjectIDsList.ToList())
        {
            // An exception for one id is logged and the loop moves on, so the remaining ids still
            // get their release.
            try
            {
                RestorePreservedLockStatesForcedByStringID(id);
                while (LockingObjectIDsListRequestedWaitingCircle.Contains(id)) CloseWaitingRequest(id);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e);
            }
        }
    }

    private void CloseWaitingRequest(string id)
    {
        // Removes a single entry, so an id listed twice needs two calls, which is why
        // UnlockAllPreservedLocks loops. The hide event is raised only once no request of any id
        // is left.
        if (!LockingObjectIDsListRequestedWaitingCircle.Remove(id)) return;
        lockHashSetWaitingCircle.Remove(id);
        if (!IsWaitingCircleRequested()) HideWaitingCircle?.Raise();
    }

    /// <summary>
    /// Rebuilds the flags as the union of the rows of all listed ids. With Popup (0, 4, 10) under
    /// one id and Map (3, 4) under another, flags 0, 3, 4 and 10 are on; once the Map id is
    /// released, 0, 4 and 10 remain, so IsScreenChangeLocked stays on for the popup.
    /// </summary>
    public void UpdateLockStates()
    {
        Array.Clear(PreservedStates);
        foreach (var id in LockingObjectIDsList)
        {
            // Both lookups may miss, since the list is public and an id can be added without
            // PreserveCurrentLockStates; such an id counts as locking but switches on no flag.
            var hasRecent = lockTypesRegardingLockerIDs.TryGetValue(id, out var recent);
            lockHashSet.TryGetValue(id, out var held);
            for (var i = 0; i < FlagCount; i++)
            {
                if (hasRecent) PreservedStates[i] |= lockArraysForLockTypes[recent][i];
                if (held is null) continue;
                foreach (var type in held) PreservedStates[i] |= lockArraysForLockTypes[type][i];
            }
        }

        var flags = Flags;
        for (var i = 0; i < FlagCount; i++)
            if (IsWrittenByRecompute(i)) flags[i].Value = PreservedStates[i];
        // Raised after the last flag is written, so listeners see a complete set, and on each
        // recompute, even if no flag changed.
        LockStatesUpdated?.Raise();
    }

    public bool ContainsId(string baseObjectID) => LockingObjectIDsList.Contains(baseObjectID);

    public bool IsAnyObjectIdLocking() => LockingObjectIDsList.Count > 0;

    public bool IsWaitingCircleRequested() => LockingObjectIDsListRequestedWaitingCircle.Count > 0 || lockHashSetWaitingCircle.Count > 0;

    /// <summary>
    /// Each lock type except GameplayProgression includes IsScreenChangeLocked, so any other lock
    /// makes this true.
    /// </summary>
    public bool IsPlayerInteractionLocked() =>
        IsGenericLockActive.Value || IsAnyAnimationPlaying.Value || IsScreenChangeLocked.Value || IsAutoPlayEnabled.Value;

    /// <summary>
    /// Only Tutorial sets IsBottomMenuLocked, but the swipe flag counts too, so Map, Minigame, Ad
    /// and ScrollRect locks also block the bottom menu.
    /// </summary>
    public bool IsBottomMenuInteractionLocked() => IsSwipeLocked.Value || IsBottomMenuLocked.Value;

    /// <summary>
    /// An active tutorial overrides all four conditions, so buttons stay usable even though the
    /// Tutorial lock type itself sets IsScreenChangeLocked.
    /// </summary>
    public bool IsOnButtonClickLocked() =>
        (IsScreenChangeLocked.Value || IsAutoPlayEnabled.Value || IsPanelsMovingBySwipe.Value || IsScreenChanging.Value) && !IsTutorialActive.Value;

    public bool IsMainPanelActionsLocked() =>
        IsUIBlockingWorldObjects.Value || IsAnyAnimationPlaying.Value || IsScreenChangeLocked.Value || IsScreenChanging.Value;

    public bool IsGameInputLocked() => IsPlayActionLocked.Value;

    public bool IsGameProgressingLock() => IsGameplayProgressing.Value;

    public bool IsUIClickBlockedLock() => IsUIClickBlocked.Value;

    public bool IsAnimationLockOngoing() => IsAnyAnimationPlaying.Value;
}
