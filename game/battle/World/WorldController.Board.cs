/*
 * Collects a board's buckets, pins and background tiles and keeps track of which pins are special
 * and how many are gone. SetElements finds the template's named children and passes them to
 * GetReferences, which fills the arrays and groups and hooks up each pin's destroyed callback.
 * That callback counts towards the cleared board, and ResetPins starts the count again and moves
 * the skill pins. Skill actions take no arguments: callers put the skill into lastAddedSkill
 * first, and the action reads it from there. Enemy attacks share typeChangedPins and clearPinCount
 * with this code.
 */
using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using PinType = MainFramework.Battle.PinController.PinType;

namespace MainFramework.Battle;

/// <summary>
/// The board of the world: its buckets and pins, pin groups, the cleared-board count, the reset
/// after every enemy phase and won stage, and the pin skills chosen in the selection popups.
/// </summary>
public partial class WorldController
{
    /// <summary>
    /// Must hold the ids of the enemy pin attacks as PinAttack stores them. An id missing here
    /// would have its pins returned to normal at the next shuffle.
    /// </summary>
    public static readonly IReadOnlyList<string> skillsToNotShuffle = ["block_pin_attack", "clear_pin_attack", "poison_pin_attack"];

    public BucketController[] BucketControllers = [];
    public PinRules[] PinControllers = [];
    public Transform? BucketsBase;
    public Transform? PinsBase;
    public BoolVariable IsBoardCleared = new() { Name = "IsBoardCleared" };
    public GameEvent? ShowBoardClearedVfx;
    public IntVariable PinValue = new() { Name = "PinValue" };
    public SceneObject? BlackholeVFX;
    public Dictionary<int, List<PinRules>> pinControllersGroups = new();
    public int destroyedPinCount;
    /// <summary>
    /// Pins taken out by the clear attack. ResetPins leaves this count alone, so the lower
    /// threshold carries over to later rounds.
    /// </summary>
    public int clearPinCount;
    /// <summary>
    /// Working list shared by the pin pickers. Each pick clears and refills it, so its content
    /// means nothing afterwards.
    /// </summary>
    public readonly List<PinRules> availablePinControllers = new();
    /// <summary>
    /// Input for the entries of skillActions: set it right before running one. With null, both
    /// kinds of action do nothing.
    /// </summary>
    public Skills.Skill? lastAddedSkill;
    public Dictionary<string, Action>? skillActions;

    /// <summary>Pins changed by a skill or an attack, by id, in the order the ids first appeared.</summary>
    public readonly OrderedDictionary<string, List<PinRules>> typeChangedPins = new(StringComparer.Ordinal);

    public IReadOnlyList<BucketController> GetAllBuckets() => BucketControllers;

    public void GetReferences()
    {
        // Four fixed slots; with fewer active tiles the rest stay null, which ResetBackgrounds
        // checks for.
        Backgrounds = new SceneObject?[4];
        if (BackgroundsBase is not null)
        {
            var tiles = BackgroundsBase.GetComponentsInChildren<Renderer>().Where(r => r.SceneObject.ActiveInHierarchy).Take(4).ToList();
            for (var i = 0; i < tiles.Count; i++) Backgrounds[i] = tiles[i].SceneObject;
        }
        BucketControllers = BucketsBase?.SceneObject.GetComponentsInChildren<BucketController>().Where(b => b.SceneObject.ActiveInHierarchy).ToArray() ?? [];
        PinControllers = PinsBase?.SceneObject.GetComponentsInChildren<PinRules>().Where(p => p.SceneObject.ActiveInHierarchy).ToArray() ?? [];
        // Groups 0 to 3 exist even when empty. A pin with another group number gets its list in
        // the loop below.
        pinControllersGroups = new Dictionary<int, List<PinRules>> { [0] = new(), [1] = new(), [2] = new(), [3] = new() };
        foreach (var pin in PinControllers)
        {
            if (!pinControllersGroups.TryGetValue(pin.PinGroupInt, out var list)) pinControllersGroups[pin.PinGroupInt] = list = new List<PinRules>();
            list.Add(pin);
            // Assigned, not added, so running GetReferences again does not count a pin twice.
            pin.OnPinDestroyedAction = OnPinDestroyedAction;
        }
    }

    public void SetBucketIndexes()
    {
        for (var i = 0; i < BucketControllers.Length; i++) BucketControllers[i].BucketIndex = i;
    }

    public void SpinBucketsToRandomResults()
    {
        foreach (var bucket in BucketControllers) bucket.SpinToRandomResult();
    }

    /// <summary>
    /// Compares against the pins that can still be hit. With 40 pins and 2 cleared ones the
    /// threshold is 38: the 37th destroyed pin returns early and the 38th clears the board.
    /// </summary>
    public void OnPinDestroyedAction()
    {
        destroyedPinCount++;
        if (destroyedPinCount < PinControllers.Length - clearPinCount) return;
        IsBoardCleared.Value = true;
        BoardClearTopDarkBackground?.SetActive(true);
        ShowBoardClearedVfx?.Raise();
    }

    /// <summary>
    /// Resets each pin, then reassigns the skill pins, and only then zeroes the count and takes
    /// back the cleared state, so the next round counts from a full board.
    /// </summary>
    public void ResetPins()
    {
        foreach (var pin in PinControllers) pin.ResetPin();
        ShufflePins();
        destroyedPinCount = 0;
        IsBoardCleared.Value = false;
        BoardClearTopDarkBackground?.SetActive(false);
    }

    /// <summary>Skill pins move to fresh normal pins of their group; pins of enemy attacks stay.</summary>
    public void ShufflePins()
    {
        Engine.GameLog.Log("ShufflePins", LogFilter);
        InstantiateSkillActions();
        // Walks a copy of the keys, so the actions called inside may write to typeChangedPins.
        foreach (var id in typeChangedPins.Keys.ToList())
        {
            if (skillsToNotShuffle.Contains(id)) continue;
            var stored = typeChangedPins[id];
            // The action below puts its new pin into this same list through AddPinToType. Looping
            // over the list itself would throw once it changed, hence the copy and the clearing.
            var copy = stored.ToList();
            stored.Clear();
            foreach (var pin in copy)
            {
                // Made normal before a new pin is drawn, so the old pin is itself among the
                // candidates and may be chosen again. Three stored pins lead to three draws.
                pin.SetToPinType(PinType.Normal, false);
                pin.ResetPin();
                lastAddedSkill = Skills?.ActiveSkillsList.FirstOrDefault(s => s.Id == id);
                // When the skill is no longer active the pin simply stays normal. IncreasePinValue
                // stores no pin, so a shuffle does not raise PinValue again.
                if (lastAddedSkill is not null && skillActions!.TryGetValue(id, out var action)) action();
            }
        }
    }

    public void InstantiateSkillActions()
    {
        if (skillActions is not null) return;
        skillActions = new Dictionary<string, Action>(StringComparer.Ordinal) { ["skill_increase_pin"] = IncreasePinValue };
        // Pin types without a skill id get no action. The others share AddSkillPin and differ only
        // in the type they set.
        foreach (var row in PinTypes.All)
            if (row.SkillId is { } id) skillActions[id] = () => AddSkillPin(row.Type);
    }

    private void AddSkillPin(PinType type)
    {
        var skill = lastAddedSkill;
        if (skill is null) return;
        // For these skills ModifierValue is the pin group to draw from, while IncreasePinValue
        // uses the same field as the amount to add.
        var pin = GetEmptyPinFromGroup(skill.SkillConfig.ModifierValue);
        if (pin is null) return;
        pin.SetToPinType(type, true);
        AddPinToType(skill.Id, pin);
    }

    public void IncreasePinValue()
    {
        if (lastAddedSkill is not null) PinValue.Value += lastAddedSkill.SkillConfig.ModifierValue;
    }

    /// <summary>A random normal pin of the group, else of group 0, else the board's first pin.</summary>
    public PinRules? GetEmptyPinFromGroup(int groupIndex)
    {
        availablePinControllers.Clear();
        if (pinControllersGroups.TryGetValue(groupIndex, out var group)) availablePinControllers.AddRange(group.Where(p => p.IsPinNormal));
        if (availablePinControllers.Count == 0 && pinControllersGroups.TryGetValue(0, out var none)) availablePinControllers.AddRange(none.Where(p => p.IsPinNormal));
        // The last resort ignores whether the pin is normal, so callers may get one that is
        // already special. Null comes back only from a board without pins.
        if (availablePinControllers.Count == 0) return PinControllers.FirstOrDefault();
        return availablePinControllers[Engine.EngineRandom.Range(0, availablePinControllers.Count)];
    }

    /// <summary>The first friendly special pin, else a random normal pin of group 0, else the first pin.</summary>
    public PinRules? GetSpecialPin()
    {
        // The first match in board order, not a random one, so the same board gives the same pin.
        var special = PinControllers.FirstOrDefault(p => p.IsPinSpecialFriendly);
        if (special is not null) return special;
        availablePinControllers.Clear();
        if (pinControllersGroups.TryGetValue(0, out var none)) availablePinControllers.AddRange(none.Where(p => p.IsPinNormal));
        if (availablePinControllers.Count == 0) return PinControllers.FirstOrDefault();
        return availablePinControllers[Engine.EngineRandom.Range(0, availablePinControllers.Count)];
    }

    public void AddPinToType(string skillId, PinRules pin)
    {
        // An id keeps its entry after its list has been emptied, so the order of ids survives a
        // shuffle.
        if (!typeChangedPins.TryGetValue(skillId, out var list)) typeChangedPins[skillId] = list = new List<PinRules>();
        list.Add(pin);
    }

    public void FindAndRemoveSkillFromTypeChangedPins(PinRules pin)
    {
        // Stops at the first list that held the pin, relying on a pin being stored under one id at
        // a time.
        foreach (var list in typeChangedPins.Values)
            if (list.Remove(pin)) return;
    }

    /// <summary>
    /// Runs the action once per entry, so an id listed twice adds two pins. Ids without a pin
    /// action are skipped.
    /// </summary>
    public void AddPinSkillsOnGameContinuation(List<string> skillsToAdd)
    {
        InstantiateSkillActions();
        foreach (var id in skillsToAdd)
        {
            Engine.GameLog.Log("skillsToAdd: " + id, LogFilter);
            if (!skillActions!.TryGetValue(id, out var action)) continue;
            lastAddedSkill = Skills?.ActiveSkillsList.FirstOrDefault(s => s.Id == id);
            action();
        }
    }

    public void ObserveBlackholePinTriggered()
    {
        if (BlackholeVFX is null) return;
        BlackholeVFX.SetActive(true);
        // Hides the effect again after 1.166 seconds.
        Engine.Tweening.Tweens.DelayedCall(1.166f, () => BlackholeVFX.SetActive(false));
    }

    public void ResetBackgrounds()
    {
        if (BackgroundsBase is not null) BackgroundsBase.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (StateBase is not null) StateBase.LocalPosition = System.Numerics.Vector3.Zero;
        // Lines the tiles up leftwards for a positive backgroundDiffX: a start of 10 and a step of
        // 20 give 10, -10, -30 and -50.
        for (var i = 0; i < 4; i++)
            if (Backgrounds[i] is { } tile) tile.Transform.LocalPosition = new System.Numerics.Vector3(backgroundStartX - backgroundDiffX * i, 0f, 0f);
    }

    /// <summary>Fills the references from the template's named children, then runs the board set-up.</summary>
    public void SetElements()
    {
        BaseObjectID = new BaseObjectID(SceneObject.Name);
        var container = SceneObject.FindChild("TopBackground")?.FindChild("Container");
        BackgroundsBase = container;
        StateBase = SceneObject.FindChild("ParallaxSlider")?.Transform;
        var tiled = container?.FindChild("TiledBGImage");
        for (var i = 0; i < 4; i++) Backgrounds[i] = tiled?.FindChild("BG" + (i + 1).ToString(CultureInfo.InvariantCulture));
        BucketsBase = SceneObject.FindChild("Buckets")?.Transform;
        PinsBase = SceneObject.FindChild("Pins")?.Transform;
        // Comes last because it reads the bases found above. A missing Buckets or Pins child
        // leaves the matching array empty.
        GetReferences();
    }
}
