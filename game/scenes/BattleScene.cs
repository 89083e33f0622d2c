/*
 * Builds a whole battle in code and holds its parts for the rest of the game. Build is the way in:
 * it creates the board first, then runs the Build steps in a fixed order, because later steps read
 * properties set by earlier ones, and finishes with Wire. State is shared by giving several
 * controllers the same container, variable or event object from the host's assets. Sound output is
 * attached separately through ConnectAudio once the scene exists.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Scenes;

/// <summary>
/// The battle part of the main scene: the board with its input (built by <see cref="BattleBoard"/>),
/// the pin rules on every pin, the round controller's collection, the combo counter, the hero and
/// the enemies, all wired through their events. The units and worlds come from the data set.
/// </summary>
public sealed partial class BattleScene
{
    /// <summary>
    /// Unit ids are appended to this prefix to form template paths, so changing it changes the key
    /// of every enemy view.
    /// </summary>
    public const string EnemyTemplatePrefix = "Battle/Enemy/";
    public const string PoisonTextTemplatePath = "Battle/PoisonText";
    /// <summary>
    /// Local to Root, like EnemiesPosition below: both sides stand at the same height, hero on the
    /// left and enemies on the right, 4.2 units apart.
    /// </summary>
    public static readonly Vector3 HeroPosition = new(-2.6f, 5.2f, 0f);
    public static readonly Vector3 EnemiesPosition = new(1.6f, 5.2f, 0f);

    /// <summary>
    /// Private because a new instance is not usable yet: Battle is still null, and so Root would
    /// throw. Build completes it.
    /// </summary>
    private BattleScene(EngineHost host, Units units, WorldData world)
    {
        Host = host;
        UnitTable = units;
        World = world;
    }

    public EngineHost Host { get; }
    /// <summary>
    /// The null! on this and the properties below only quiets the compiler. Each stays null until
    /// its step in Build has run, so a new step may read only what earlier steps have set.
    /// </summary>
    public BattleBoard Battle { get; private set; } = null!;
    public SceneObject Root => Battle.Root;
    public GameController Game { get; private set; } = null!;
    public ComboController Combo { get; private set; } = null!;
    public HeroController Hero { get; private set; } = null!;
    public EnemyControllerBase Enemies { get; private set; } = null!;
    /// <summary>
    /// Filled by BuildPins in the order of the board's pins, so an index here matches the same
    /// index there.
    /// </summary>
    public List<PinRules> Pins { get; } = new();
    public DamageDataContainer Damage { get; private set; } = null!;
    public EnemyUnitDataContainer EnemyRecords { get; private set; } = null!;
    public PlayerUnitDataManagerSO HeroUnit { get; private set; } = null!;
    public WorldData World { get; }
    public Units UnitTable { get; }
    /// <summary>
    /// One variable shared by all pins; changing it affects every PinRules at once.
    /// </summary>
    public IntVariable PinValue { get; private set; } = null!;
    public BoolVariable IsBoardCleared { get; private set; } = null!;
    public PinAudioManager PinAudio { get; private set; } = null!;
    public PlayerAudioManager PlayerAudio { get; private set; } = null!;
    public EnemyAudioManager EnemyAudio { get; private set; } = null!;

    /// <summary>
    /// Resolves a channel to its event within this host's assets. Builders use it to give
    /// controllers the events they need, while Wire passes the channels themselves to Listen.
    /// </summary>
    public GameEvent Event(GameEventChannel channel) => channel.In(Host.Assets);

    /// <summary>Builds the battle; every unit of <paramref name="units"/> gets an enemy view template.</summary>
    public static BattleScene Build(EngineHost host, Units units, WorldData world, SceneObject? parent = null)
    {
        // The order matters. Assets and audio come before the pins and units that hold them,
        // BuildRound before BuildCombo and BuildHero because both read the round's variables, and
        // BuildHero before BuildEnemies. Wire is last, when every controller it binds exists.
        var scene = new BattleScene(host, units, world);
        scene.Battle = BattleBoard.Build(host, parent);
        scene.BuildAssets();
        scene.BuildAudio();
        scene.BuildPins();
        scene.BuildRound();
        scene.BuildCombo();
        scene.BuildHero();
        scene.BuildEnemies();
        scene.BuildPets();
        scene.Wire();
        return scene;
    }

    /// <summary>
    /// Creates the data objects the controllers share. It needs Battle, whose stats and player
    /// containers are tied to the new hero unit here.
    /// </summary>
    private void BuildAssets()
    {
        var assets = Host.Assets;
        Damage = assets.Add<DamageDataContainer>("DamageDataContainer");
        EnemyRecords = assets.Add<EnemyUnitDataContainer>("EnemyUnitDataContainer");
        PinValue = assets.Add<IntVariable>("PinValue");
        IsBoardCleared = assets.Add<BoolVariable>("IsBoardCleared");
        HeroUnit = assets.Add<PlayerUnitDataManagerSO>("PlayerUnitDataManagerSO");
        // The hero unit, the stats and the player container refer to one another, so the links are
        // set in both directions once all three exist.
        HeroUnit.StatManagerSO = Battle.Stats;
        HeroUnit.PlayerUnitDataContainer = Battle.Player;
        Battle.Stats.PlayerUnitDataManagerSO = HeroUnit;
        Battle.Player.PlayerUnitDataManagerSO = HeroUnit;
        // Comes after the links above, so anything that runs on enabling finds them in place.
        assets.EnableAll();
    }

    private void BuildAudio()
    {
        var clips = Host.GetSystem<AudioSystem>().Clips;
        // Registration has to precede the lookups below, which fetch clips by name. The ! in Clip
        // adds no check at run time.
        GameSounds.RegisterAll(clips);
        AudioClip Clip(string name) => clips.Get(name)!;
        var audio = new SceneObject("BattleAudio", Root);
        PinAudio = audio.AddComponent<PinAudioManager>();
        PinAudio.PinHit = Clip(GameSounds.PinHit);
        PinAudio.PinPoisonHit = Clip(GameSounds.PinPoison);
        PinAudio.PinPoisoned = Clip(GameSounds.PinPoisoned);
        PinAudio.PinStoneHit = Clip(GameSounds.PinStone);
        PinAudio.PinStoned = Clip(GameSounds.PinStoned);
        PlayerAudio = audio.AddComponent<PlayerAudioManager>();
        PlayerAudio.PlayerHeal = Clip(GameSounds.PlayerHeal);
        // Deal and take sounds are lists that hold several variants, so AddRange adds to them,
        // whereas single sounds are assigned.
        PlayerAudio.PlayerDamageDeal.AddRange([Clip(GameSounds.PlayerHit1), Clip(GameSounds.PlayerHit2)]);
        PlayerAudio.PlayerDamageTake.AddRange([Clip(GameSounds.PlayerHurt1), Clip(GameSounds.PlayerHurt2)]);
        PlayerAudio.PlayerDie = Clip(GameSounds.PlayerDie);
        EnemyAudio = audio.AddComponent<EnemyAudioManager>();
        EnemyAudio.EnemyDamageDeal = Clip(GameSounds.EnemyStrike);
        EnemyAudio.EnemyDie = Clip(GameSounds.EnemyDie);
        EnemyAudio.EnemySpecialSkill = Clip(GameSounds.EnemySpecial);
        EnemyAudio.EnemySummon = Clip(GameSounds.Summon);
        EnemyAudio.Heal = Clip(GameSounds.EnemyHeal);
        EnemyAudio.EnemyDamageTake.AddRange([Clip(GameSounds.EnemyHurt1), Clip(GameSounds.EnemyHurt2), Clip(GameSounds.EnemyHurt3)]);
        Battle.Input.BallDropSfx = Clip(GameSounds.BallDrop);
        foreach (var bucket in Battle.Buckets)
        {
            // Every bucket gets the same two clips; only its audio holder is still to come, from
            // ConnectAudio.
            bucket.BucketHitSfx = Clip(GameSounds.BucketHit);
            bucket.BucketLockSfx = Clip(GameSounds.BucketLock);
        }
    }

    /// <summary>Every battle sound goes through this holder's effect pool.</summary>
    public void ConnectAudio(AudioSourceHolder holder)
    {
        // Build does not call this, so the owner of the holder must do so afterwards; the managers
        // are null before Build. A new sound manager must be added to this array or it will have
        // no holder.
        foreach (var manager in new BattleAudioBase[] { PinAudio, PlayerAudio, EnemyAudio }) manager.AudioSourceHolder = holder;
        Battle.Input.AudioSourceHolder = holder;
        foreach (var bucket in Battle.Buckets) bucket.AudioSourceHolder = holder;
    }

    /// <summary>
    /// Adds the game rules to the pins the board has already created, rather than making new pins.
    /// Needs PinValue from BuildAssets and PinAudio from BuildAudio.
    /// </summary>
    private void BuildPins()
    {
        foreach (var pin in Battle.Board.Pins)
        {
            var obj = pin.SceneObject;
            // The board draws a plain pin on the pin itself; the rules show one visual per type instead.
            if (obj.GetComponent<ShapeRenderer>() is { } plain) plain.Enabled = false;
            // Each pin gets its own PinRules but shares the tracker, the active ball list, the
            // materials and the events with all the others.
            var rules = obj.AddComponent<PinRules>();
            rules.Pin = pin;
            rules.Collider2D = obj.GetComponent<Engine.Physics2D.Collider2D>();
            rules.BallMaterial = Battle.Board.PinMaterial;
            rules.BouncyMaterial = Battle.Board.BouncyMaterial;
            rules.PinValue = PinValue;
            rules.ShatterPinPosition = Battle.Input.ShatterPinPosition;
            rules.ShatterPinTriggered = Battle.ShatterPinTriggered;
            rules.BlackholePinTriggered = Event(GameEvents.BlackholePinTriggered);
            rules.PinHitTriggered = Event(GameEvents.PinHitTriggered);
            rules.GameActionsTracker = Battle.Tracker;
            rules.Pets = Battle.Pets;
            rules.ListActiveBalls = Battle.ListActiveBalls;
            rules.PinAudioManager = PinAudio;
            // With rows one PinSpacing apart and row 0 at PinTopY, the limits of 1.5 and 5.5
            // spacings fall between rows: rows 0 and 1 are Top, rows 2 to 5 are None, and row 6
            // onwards is Bottom.
            rules.CurrentPinGroup = GroupOf(obj.Transform.Position.Y);
            // One visual per pin type, built once; the rules switch between them.
            foreach (var row in PinTypes.All)
            {
                var visual = new SceneObject("Visual_" + row.Type, obj);
                visual.AddComponent(new ShapeRenderer { SortingOrder = 1 })
                    .Add(new CircleCommand(Vector2.Zero, BoardTemplate.PinRadius * row.VisualScale, row.Tint, PanelLooks.Inks.SteelDark, 0.03f));
                // All visuals start hidden, so a pin shows nothing until ApplyPinType runs at the
                // end of the loop.
                visual.SetActive(false);
                rules.PinVisualsMap[row.Type] = visual;
            }
            // Effect returns an inactive object; AutoHide switches it off again after the given
            // time, so the rules only need to switch it on. The times differ: 0.2 s for a hit, 0.6
            // s for a summon and 0.4 s for the electric ring.
            rules.PinHitVfx = Effect(obj, "PinHitVfx", new RingCommand(Vector2.Zero, 0.15f, 0.25f, PanelLooks.Inks.Cream));
            rules.PinHitVfx.AddComponent<AutoHide>().After = 0.2f;
            rules.PinSummonVfx = Effect(obj, "PinSummonVfx", new RingCommand(Vector2.Zero, 0.2f, 0.3f, PanelLooks.Inks.Mist));
            rules.PinSummonVfx.AddComponent<AutoHide>().After = 0.6f;
            rules.PinElectrocudeVfx = Effect(obj, "PinElectrocudeVfx", new RingCommand(Vector2.Zero, 0.3f, 0.45f, PanelLooks.Inks.Energy));
            rules.PinElectrocudeVfx.AddComponent<AutoHide>().After = 0.4f;
            rules.VFXTextContainer = Text(obj, "PinText", new Vector3(0f, 0.35f, 0f), 0.3f, 8);
            // Only enemy-side types get a text colour here, so code that reads PinTypeColors must
            // expect other types to be absent.
            foreach (var row in PinTypes.All.Where(r => r.Side == PinSide.Enemy)) rules.VFXTextContainer.PinTypeColors[row.Type] = row.Tint;
            // Has to follow the references and the visuals map, because it works from what was set
            // above.
            rules.ApplyPinType();
            Pins.Add(rules);
        }
    }

    /// <summary>Pin skills of group 0 need plain pins: the middle rows are ungrouped, two rows at each end form the top and bottom groups.</summary>
    public static PinRules.PinGroup GroupOf(float y) =>
        y > BoardTemplate.PinTopY - 1.5f * BoardTemplate.PinSpacing ? PinRules.PinGroup.Top
        : y < BoardTemplate.PinTopY - 5.5f * BoardTemplate.PinSpacing ? PinRules.PinGroup.Bottom
        : PinRules.PinGroup.None;

    /// <summary>
    /// Creates the variables that carry a cycle's values between controllers. BuildCombo and
    /// BuildHero take these same objects from Game, so this step must come before both.
    /// </summary>
    private void BuildRound()
    {
        var obj = new SceneObject("GameController", Root);
        Game = obj.AddComponent<GameController>();
        Game.ListActiveBalls = Battle.ListActiveBalls;
        Game.DamageDataContainer = Damage;
        Game.BallTotalValueInCurrentCycle = Host.Assets.Add<IntVariable>("BallTotalValueInCurrentCycle");
        Game.ValueToScrambleInCurrentCycle = Host.Assets.Add<IntVariable>("ValueToScrambleInCurrentCycle");
        Game.BallCollectionTotalDelay = Host.Assets.Add<FloatVariable>("BallCollectionTotalDelay");
        Game.SpawnedBallCountShattered = Battle.Input.SpawnedBallCountShattered;
        Game.IsBoardCleared = IsBoardCleared;
        Game.PlayerUnitDataContainer = Battle.Player;
        Game.PetInventoryDataContainerSo = Battle.Pets;
        Game.StatManagerSO = Battle.Stats;
        Game.LockStateController = Battle.Locks;
        Game.BucketControllers = Battle.Buckets;
        // Still empty at this point; BuildHero puts the hero's object into it.
        Game.LocatorGamePlayerHero = Host.Assets.Add<GameObjectLocator>("LocatorGamePlayerHero");
        Game.BallCollectionStarted = Event(GameEvents.BallCollectionStarted);
        Game.FirstBallCompletedPath = Event(GameEvents.FirstBallCompletedPath);
        Game.BallDamageTriggered = Event(GameEvents.BallDamageTriggered);
        Game.PlayerAttackPhaseEnd = Event(GameEvents.PlayerAttackPhaseEnd);
    }

    /// <summary>
    /// Needs Game and Damage. The title and number are drawn at orders 20 and 21, above the glow at
    /// 19.
    /// </summary>
    private void BuildCombo()
    {
        var obj = new SceneObject("ComboCounter", Root);
        obj.Transform.LocalPosition = new Vector3(0f, 4.4f, 0f);
        Combo = obj.AddComponent<ComboController>();
        var title = new SceneObject("TextTitle", obj);
        title.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        Combo.TextTitle = title.AddComponent(new TextRenderer { Text = "COMBO", FontSize = 0.4f, Bold = true, SortingOrder = 20 });
        var number = new SceneObject("TextComboAmount", obj);
        Combo.TextComboAmount = number.AddComponent(new TextRenderer { Text = "0", FontSize = 1.1f, Bold = true, SortingOrder = 21 });
        Combo.DamageDataContainer = Damage;
        // The round controller's own variables, so the counter follows the same value and
        // collection delay without calling it.
        Combo.ValueToScrambleInCurrentCycle = Game.ValueToScrambleInCurrentCycle;
        Combo.BallCollectionTotalDelay = Game.BallCollectionTotalDelay;
        foreach (var (type, colour) in DamageColours) Combo.DamageTypeColors[type] = colour;
        // Three levels with glows of 8, 10 and 12 units. The keys are the strings "1" to "3",
        // formatted with the invariant culture so that lookups do not depend on the player's
        // locale.
        for (var level = 1; level <= 3; level++)
        {
            var effect = new SceneObject("Intensity_" + level, obj);
            var ring = new SceneObject("Glow", effect);
            ring.AddComponent(new SpriteRenderer { Sprite = "star", Size = new Vector2(6f + 2f * level), SortingOrder = 19, Color = Color.White with { A = 0.55f } });
            effect.SetActive(false);
            Combo.CounterIntensityVfx[level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = effect;
        }
    }

    /// <summary>
    /// The order matters: DamageEffects makes effects for the first four entries only and then
    /// looks up Attack, Heal, Vampiric and Poison by type, so moving one of those further down
    /// would break that lookup. Text colours and the combo counter use the whole table, so a new
    /// type belongs after the first four.
    /// </summary>
    public static readonly (DamageTypes Type, Color Colour)[] DamageColours =
    [
        (DamageTypes.Attack, PanelLooks.Inks.Steel), (DamageTypes.Heal, PanelLooks.Inks.Heart), (DamageTypes.Vampiric, PanelLooks.Inks.Vampire),
        (DamageTypes.Poison, PanelLooks.Inks.Poison), (DamageTypes.SpecialAttack, PanelLooks.Inks.Energy), (DamageTypes.Critical, PanelLooks.Inks.Gold),
        (DamageTypes.Dodge, PanelLooks.Inks.Diamond),
    ];
}
