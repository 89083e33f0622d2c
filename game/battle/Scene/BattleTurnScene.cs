/*
 * Builds a playable battle turn entirely in code, with simple shapes for art and named clips for
 * sound. Build creates the board and then calls the Build methods in a fixed order, since later
 * parts take objects made by earlier ones: assets and events first, then audio, pins, round,
 * combo, hero and enemies, and the wiring last. Parts share state by holding the same variable,
 * record and event instances. The static helpers at the end make the bars, texts and effects, and
 * two small components clip bar fills and hide finished effects.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using PinType = MainFramework.Battle.PinController.PinType;

namespace MainFramework.Battle;

/// <summary>The test stage a turn scene is built with: the hero's numbers and the enemies to face.</summary>
public sealed class BattleTurnSetup
{
    /// <summary>
    /// These values are copied into the stats and hero assets while the scene is built, so changing
    /// them afterwards has no effect on it.
    /// </summary>
    public int HeroHealth = 200;
    public int HeroAttack = 3;
    public float ReviveHp = 0.3f;
    public float CriticalChance;
    public float CriticalDamage = 0.5f;
    public float DodgeChance;
    public float BoardClearMultiplier = 1.5f;
    /// <summary>
    /// Starting value of the shared PinValue variable that every pin's rules refer to.
    /// </summary>
    public int PinValue = 1;

    /// <summary>Unit id → base health, damage, experience and attack patterns.</summary>
    public Dictionary<string, (float Health, float Damage, float Xp, string[] Patterns)> Units = new()
    {
        ["enemy_slime"] = (60f, 8f, 5f, []),
        ["enemy_bat"] = (45f, 6f, 4f, []),
    };

    /// <summary>
    /// Each id needs an entry in Units, because enemy templates are created from that table's keys.
    /// Positions exist for one to four enemies.
    /// </summary>
    public List<string> StageEnemies = ["enemy_slime", "enemy_bat"];
}

/// <summary>
/// One whole turn in a scene: the board with its input (built by <see cref="BattleBoard"/>), the
/// pin rules on every pin, the round controller's collection, the combo counter, the hero and the
/// enemies, all wired through their events. It also stands in for the world and stage flow that
/// is not built yet: it summons the stage, and when a stage ends or the run fails it starts anew.
/// </summary>
public sealed partial class BattleTurnScene
{
    /// <summary>
    /// Followed by the unit id to form the template path, for example Battle/Enemy/enemy_bat.
    /// </summary>
    public const string EnemyTemplatePrefix = "Battle/Enemy/";
    public const string PoisonTextTemplatePath = "Battle/PoisonText";
    public static readonly Vector3 HeroPosition = new(-2.6f, 5.2f, 0f);
    public static readonly Vector3 EnemiesPosition = new(1.6f, 5.2f, 0f);

    /// <summary>
    /// Filled by BuildAssets from EventNames and read through Event; the comparison is
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, GameEvent> _events = new(StringComparer.Ordinal);

    /// <summary>
    /// Private because a bare instance is unusable: the properties declared with null! stay null
    /// until Build has run its steps.
    /// </summary>
    private BattleTurnScene(EngineHost host, BattleTurnSetup setup)
    {
        Host = host;
        Setup = setup;
    }

    public EngineHost Host { get; }
    public BattleTurnSetup Setup { get; }
    public BattleBoard Battle { get; private set; } = null!;
    public SceneObject Root => Battle.Root;
    public GameController Game { get; private set; } = null!;
    public ComboController Combo { get; private set; } = null!;
    public HeroController Hero { get; private set; } = null!;
    public EnemyControllerBase Enemies { get; private set; } = null!;
    public ReviveOfferStandIn ReviveOffer { get; private set; } = null!;
    public List<PinRules> Pins { get; } = new();
    public DamageDataContainer Damage { get; private set; } = null!;
    public EnemyUnitDataContainer EnemyRecords { get; private set; } = null!;
    public PlayerUnitDataManagerSO HeroUnit { get; private set; } = null!;
    public WorldData World { get; private set; } = null!;
    public Units UnitTable { get; private set; } = null!;
    public IntVariable PinValue { get; private set; } = null!;
    public BoolVariable IsBoardCleared { get; private set; } = null!;
    public PinAudioManager PinAudio { get; private set; } = null!;
    public PlayerAudioManager PlayerAudio { get; private set; } = null!;
    public EnemyAudioManager EnemyAudio { get; private set; } = null!;

    /// <summary>Completed stages and failed runs seen by the stand-in stage flow.</summary>
    public int StagesCompleted { get; private set; }
    public int RunsFailed { get; private set; }

    /// <summary>The stand-in stage flow restarts stages and runs by itself; tests of one stage turn it off.</summary>
    public bool AutoAdvance = true;

    /// <summary>
    /// Throws for an unknown name, so a misspelt event shows up when the scene is built and not as
    /// a silent lack of response.
    /// </summary>
    public GameEvent Event(string name) => _events[name];

    /// <summary>
    /// Runs the steps in order of dependency: the hero takes shared variables from the round
    /// controller, the enemies take the hero, and Wire takes them all. Omitting the setup uses the
    /// default one.
    /// </summary>
    public static BattleTurnScene Build(EngineHost host, BattleTurnSetup? setup = null, SceneObject? parent = null)
    {
        var scene = new BattleTurnScene(host, setup ?? new BattleTurnSetup());
        scene.Battle = BattleBoard.Build(host, parent);
        scene.BuildAssets();
        scene.BuildAudio();
        scene.BuildPins();
        scene.BuildRound();
        scene.BuildCombo();
        scene.BuildHero();
        scene.BuildEnemies();
        scene.Wire();
        return scene;
    }

    /// <summary>
    /// The complete set of names that Event accepts. Add a name here before binding or assigning a
    /// new event in any build step.
    /// </summary>
    private static readonly string[] EventNames =
    [
        "BallCollectionStarted", "FirstBallCompletedPath", "BallDamageTriggered", "PlayerAttackPhaseEnd",
        "PlayerAttack", "PlayerAttackEnd", "PlayerAttackPhaseMiddle", "PlayerGetDamagePhaseEnd",
        "EnemyAttackStart", "EnemyAttack", "EnemyAttackEnd", "EnemyAttackPhaseEnd", "EnemyGetDamagePhaseEnd",
        "PachinkoStageCompleted", "EnemyStatusEffectApplied", "EnemyDead", "PlayerAttackCheat",
        "EnemySpecialAttackAnimationStart", "EnemySpecialAttackAnimationTriggered",
        "ShowPopupOfferRevive", "ShowPopupWorldFailed", "RevivePlayer", "PinHitTriggered", "BlackholePinTriggered",
    ];

    private void BuildAssets()
    {
        var assets = Host.Assets;
        // Reuses an event already registered under that name, so parts that obtained it earlier
        // and those built here raise and hear the same object.
        foreach (var name in EventNames) _events[name] = assets.TryGet<GameEvent>(name) ?? assets.Add<GameEvent>(name);
        Damage = assets.Add<DamageDataContainer>("DamageDataContainer");
        EnemyRecords = assets.Add<EnemyUnitDataContainer>("EnemyUnitDataContainer");
        PinValue = assets.Add<IntVariable>("PinValue", v => v.Value = Setup.PinValue);
        IsBoardCleared = assets.Add<BoolVariable>("IsBoardCleared");

        var stats = Battle.Stats;
        // The two probability fields on the stats asset are spelled Change, and they receive the
        // setup's Chance values.
        stats.CriticalChange = Setup.CriticalChance;
        stats.CriticalDamage = Setup.CriticalDamage;
        stats.DodgeChange = Setup.DodgeChance;
        stats.ReviveHp = Setup.ReviveHp;
        stats.BoardClearMultiplier = Setup.BoardClearMultiplier;
        HeroUnit = assets.Add<PlayerUnitDataManagerSO>("PlayerUnitDataManagerSO");
        HeroUnit.HealthMaxBase = Setup.HeroHealth;
        HeroUnit.AttackDamage = Setup.HeroAttack;
        HeroUnit.HealthMultiplier = 0f;
        HeroUnit.StatManagerSO = stats;
        HeroUnit.PlayerUnitDataContainer = Battle.Player;
        // Called after the maximum, multiplier, stats and player container are set, so the
        // starting health is worked out from this setup and not from defaults.
        HeroUnit.ResetHealth();
        // The hero's data and the stats refer to each other, so one of the two links can be made
        // only after both objects exist.
        stats.PlayerUnitDataManagerSO = HeroUnit;
        Battle.Player.PlayerUnitDataManagerSO = HeroUnit;

        UnitTable = assets.Add<Units>("BattleTestUnits");
        foreach (var (id, u) in Setup.Units)
        {
            var unit = new Units.Unit { Id = id };
            unit.UnitConfig.BaseStats.StatHealth = u.Health;
            unit.UnitConfig.BaseStats.StatDamage = u.Damage;
            unit.UnitConfig.BaseStats.StatXp = u.Xp;
            // Copies the patterns into a new list, so changes to the unit's list do not reach the
            // setup's array.
            unit.AttackPatterns.Patterns = u.Patterns.ToList();
            UnitTable.UnitsData[id] = unit;
        }
        World = assets.Add<WorldData>("WorldDataBattle", w =>
        {
            // Describes one world with a single combat stage: world number 1, stage index 0. All
            // multipliers are 1, so enemies fight with the base numbers of the setup.
            w.CurrentWorldIndex = new IntVariable { Value = 1 };
            w.CurrentStageIndex = new IntVariable { Value = 0 };
            var world = new WorldData.World { Id = WorldData.WorldKey(1) };
            world.WorldConfig.WorldHpMultiplier = 1.0;
            world.WorldConfig.WorldDamageMultiplier = 1.0;
            world.WorldConfig.WorldXpMultiplier = 1.0;
            world.WorldConfig.Stages.Add(WorldData.CombatStage);
            world.WorldConfig.StageHpMultipliers.Add(1.0);
            world.WorldConfig.StageDamageMultipliers.Add(1.0);
            world.WorldConfig.StageXpMultipliers.Add(1.0);
            // Key 0 matches the only stage index. The setup's own list is stored, not a copy, so
            // later edits to StageEnemies are visible here too.
            world.WorldConfig.StageContentDictionary[0] = Setup.StageEnemies;
            w.Worlds[world.Id] = world;
        });
        assets.EnableAll();
    }

    private void BuildAudio()
    {
        // May be null when no holder is registered; the managers then receive null at the end of
        // this method.
        var holder = Host.Assets.TryGet<AudioSourceHolder>("AudioSourceHolder");
        var audio = new SceneObject("BattleAudio", Root);
        PinAudio = audio.AddComponent<PinAudioManager>();
        // Clips are made from a name and a length in seconds, so sounds can be told apart by name.
        PinAudio.PinHit = new AudioClip("pin_hit", 0.1f);
        PinAudio.PinPoisonHit = new AudioClip("pin_poison_hit", 0.1f);
        PinAudio.PinPoisoned = new AudioClip("pin_poisoned", 0.2f);
        PinAudio.PinStoneHit = new AudioClip("pin_stone_hit", 0.1f);
        PinAudio.PinStoned = new AudioClip("pin_stoned", 0.2f);
        PlayerAudio = audio.AddComponent<PlayerAudioManager>();
        PlayerAudio.PlayerHeal = new AudioClip("player_heal", 0.3f);
        PlayerAudio.PlayerDamageDeal.AddRange([new AudioClip("player_hit_1", 0.2f), new AudioClip("player_hit_2", 0.2f)]);
        PlayerAudio.PlayerDamageTake.AddRange([new AudioClip("player_hurt_1", 0.2f), new AudioClip("player_hurt_2", 0.2f)]);
        PlayerAudio.PlayerDie = new AudioClip("player_die", 0.5f);
        EnemyAudio = audio.AddComponent<EnemyAudioManager>();
        EnemyAudio.EnemyDamageDeal = new AudioClip("enemy_hit", 0.2f);
        EnemyAudio.EnemyDie = new AudioClip("enemy_die", 0.4f);
        EnemyAudio.EnemySpecialSkill = new AudioClip("enemy_special", 0.4f);
        EnemyAudio.EnemySummon = new AudioClip("enemy_summon", 0.3f);
        EnemyAudio.Heal = new AudioClip("enemy_heal", 0.3f);
        EnemyAudio.EnemyDamageTake.AddRange([new AudioClip("enemy_hurt_1", 0.2f), new AudioClip("enemy_hurt_2", 0.2f), new AudioClip("enemy_hurt_3", 0.2f)]);
        // All three managers share the same source holder. The assignment goes through their
        // common base class.
        foreach (var manager in new BattleAudioBase[] { PinAudio, PlayerAudio, EnemyAudio }) manager.AudioSourceHolder = holder;
    }

    /// <summary>
    /// Types without an entry of their own, the normal pin among them, fall back to the board's pin
    /// colour.
    /// </summary>
    public static Color PinTint(PinType type) => type switch
    {
        PinType.ExtraBouncy => Palette.Diamond,
        PinType.Shatter => Palette.Experience,
        PinType.Lightning => Palette.Energy,
        PinType.Golden => Palette.Gold,
        PinType.BlackHole => Palette.Ink,
        PinType.Blocked => Palette.Slate,
        PinType.Poison => Palette.Poison,
        PinType.Clear => Palette.Mist,
        _ => BoardTemplate.PinColor,
    };

    /// <summary>
    /// Gives each board pin its rules, one hidden visual per type, its effects and its text. The
    /// type is applied last, once everything it can switch on is in place.
    /// </summary>
    private void BuildPins()
    {
        foreach (var pin in Battle.Board.Pins)
        {
            var obj = pin.SceneObject;
            // The board draws a plain pin on the pin itself; the rules show one visual per type instead.
            if (obj.GetComponent<ShapeRenderer>() is { } plain) plain.Enabled = false;
            var rules = obj.AddComponent<PinRules>();
            rules.Pin = pin;
            rules.Collider2D = obj.GetComponent<Engine.Physics2D.Collider2D>();
            rules.BallMaterial = Battle.Board.PinMaterial;
            rules.BouncyMaterial = Battle.Board.BouncyMaterial;
            rules.PinValue = PinValue;
            rules.ShatterPinPosition = Battle.Input.ShatterPinPosition;
            rules.ShatterPinTriggered = Battle.ShatterPinTriggered;
            rules.BlackholePinTriggered = Event("BlackholePinTriggered");
            rules.PinHitTriggered = Event("PinHitTriggered");
            rules.GameActionsTracker = Battle.Tracker;
            rules.Pets = Battle.Pets;
            rules.ListActiveBalls = Battle.ListActiveBalls;
            rules.PinAudioManager = PinAudio;
            // The split lies at height -1 in world space: a pin at -0.9 belongs to the top group,
            // while one at exactly -1 belongs to the bottom.
            rules.CurrentPinGroup = obj.Transform.Position.Y > -1f ? PinRules.PinGroup.Top : PinRules.PinGroup.Bottom;
            foreach (var type in Enum.GetValues<PinType>().Concat([PinType.Poison, PinType.Clear]))
            {
                var visual = new SceneObject("Visual_" + (int)type, obj);
                // Special types are drawn 1.4 times as large as a normal pin, so they stand out by
                // size as well as colour.
                BoardTemplate.Attach(visual, new ShapeRenderer { SortingOrder = 1 })
                    .Add(new CircleCommand(Vector2.Zero, BoardTemplate.PinRadius * (type == PinType.Normal ? 1f : 1.4f), PinTint(type), Palette.SteelDark, 0.03f));
                // Every visual starts hidden, so no pin shows several types on top of each other
                // before its type is applied.
                visual.SetActive(false);
                rules.PinVisualsMap[type] = visual;
            }
            rules.PinHitVfx = Effect(obj, "PinHitVfx", new RingCommand(Vector2.Zero, 0.15f, 0.25f, Palette.Cream));
            // The hit ring disappears 0.2 seconds after each activation, so showing the effect
            // only takes switching its object on.
            rules.PinHitVfx.AddComponent<AutoHide>().After = 0.2f;
            rules.PinSummonVfx = Effect(obj, "PinSummonVfx", new RingCommand(Vector2.Zero, 0.2f, 0.3f, Palette.Mist));
            rules.PinSummonVfx.AddComponent<AutoHide>().After = 0.6f;
            rules.PinElectrocudeVfx = Effect(obj, "PinElectrocudeVfx", new RingCommand(Vector2.Zero, 0.3f, 0.45f, Palette.Energy));
            rules.PinElectrocudeVfx.AddComponent<AutoHide>().After = 0.4f;
            rules.VFXTextContainer = Text(obj, "PinText", new Vector3(0f, 0.35f, 0f), 0.3f, 8);
            rules.VFXTextContainer.PinTypeColors[PinType.Blocked] = Palette.Slate;
            rules.VFXTextContainer.PinTypeColors[PinType.Poison] = Palette.Poison;
            rules.VFXTextContainer.PinTypeColors[PinType.Clear] = Palette.Mist;
            // Comes after the visuals, materials and text are assigned, because applying the type
            // relies on them.
            rules.ApplyPinType();
            Pins.Add(rules);
        }
    }

    /// <summary>
    /// Connects the round controller to the board's objects and creates the variables that carry a
    /// hit's totals and delay to the combo counter and the hero.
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
        // Takes the board's own buckets directly, since this scene creates no world that could
        // supply them.
        Game.BucketControllers = Battle.Buckets;
        // Empty at this point; BuildHero puts the hero object into it.
        Game.LocatorGamePlayerHero = Host.Assets.Add<GameObjectLocator>("LocatorGamePlayerHero");
        Game.BallCollectionStarted = Event("BallCollectionStarted");
        Game.FirstBallCompletedPath = Event("FirstBallCompletedPath");
        Game.BallDamageTriggered = Event("BallDamageTriggered");
        Game.PlayerAttackPhaseEnd = Event("PlayerAttackPhaseEnd");
    }

    private void BuildCombo()
    {
        var obj = new SceneObject("ComboCounter", Root);
        obj.Transform.LocalPosition = new Vector3(0f, 4.4f, 0f);
        Combo = obj.AddComponent<ComboController>();
        var title = new SceneObject("TextTitle", obj);
        title.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        Combo.TextTitle = BoardTemplate.Attach(title, new TextRenderer { Text = "COMBO", FontSize = 0.4f, Bold = true, SortingOrder = 20 });
        var number = new SceneObject("TextComboAmount", obj);
        Combo.TextComboAmount = BoardTemplate.Attach(number, new TextRenderer { Text = "0", FontSize = 1.1f, Bold = true, SortingOrder = 21 });
        Combo.DamageDataContainer = Damage;
        // The same instances as the round controller's, so what it writes is what the counter
        // shows. That is why the round is built first.
        Combo.ValueToScrambleInCurrentCycle = Game.ValueToScrambleInCurrentCycle;
        Combo.BallCollectionTotalDelay = Game.BallCollectionTotalDelay;
        foreach (var (type, colour) in DamageColours) Combo.DamageTypeColors[type] = colour;
        for (var level = 1; level <= 3; level++)
        {
            var effect = new SceneObject("Intensity_" + level, obj);
            var ring = new SceneObject("Glow", effect);
            // The glow grows with the level: sizes 8, 10 and 12 for levels 1 to 3, drawn just
            // beneath the title and number.
            BoardTemplate.Attach(ring, new SpriteRenderer { Sprite = "star", Size = new Vector2(6f + 2f * level), SortingOrder = 19, Color = Color.White with { A = 0.55f } });
            effect.SetActive(false);
            // The keys are the texts 1, 2 and 3, formatted independently of the device's language
            // so that lookups match everywhere.
            Combo.CounterIntensityVfx[level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = effect;
        }
    }

    /// <summary>
    /// The order matters: DamageEffects makes visual effects for the first four entries and then
    /// looks up Attack, Heal, Vampiric and Poison. Append new types at the end.
    /// </summary>
    public static readonly (DamageTypes Type, Color Colour)[] DamageColours =
    [
        (DamageTypes.Attack, Palette.Steel), (DamageTypes.Heal, Palette.Heart), (DamageTypes.Vampiric, Palette.Vampire),
        (DamageTypes.Poison, Palette.Poison), (DamageTypes.SpecialAttack, Palette.Energy), (DamageTypes.Critical, Palette.Gold),
        (DamageTypes.Dodge, Palette.Diamond),
    ];

    /// <summary>
    /// Builds the hero's body, animator, bars, texts and effects, then the revive offer that reacts
    /// when the hero falls. It needs the round controller for the locator and the hit total.
    /// </summary>
    private void BuildHero()
    {
        var obj = new SceneObject("Hero", Root);
        obj.Transform.LocalPosition = HeroPosition;
        // Fills the locator made in BuildRound, so the round controller can find the hero without
        // a direct reference.
        Game.LocatorGamePlayerHero!.GameObjectHeld = obj;
        var body = new SceneObject("ZovizBaseContainer", obj);
        BoardTemplate.Attach(body, new ShapeRenderer { SortingOrder = 6 })
            .Add(new CircleCommand(new Vector2(0f, 0.6f), 0.6f, Palette.Diamond, Palette.Ink, 0.06f));
        Emblem(body, "shield", new Vector2(0f, 0.6f), 0.75f);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = HeroAnimatorController();
        Hero = obj.AddComponent<HeroController>();
        Hero.HeroAnimator = animator;
        Hero.ZovizBaseContainer = body;
        Hero.LockStateController = Battle.Locks;
        Hero.DamageDataContainer = Damage;
        Hero.PlayerUnitDataContainer = Battle.Player;
        Hero.StatManagerSO = Battle.Stats;
        Hero.PlayerUnitDataManagerSO = HeroUnit;
        Hero.Skills = Battle.Skills;
        Hero.PlayerAudioManager = PlayerAudio;
        // Shared with the round controller, which writes a hit's total there before it raises
        // BallDamageTriggered.
        Hero.BallTotalValueInCurrentCycle = Game.BallTotalValueInCurrentCycle;
        Hero.GameActionsTracker = Battle.Tracker;
        Hero.Pets = Battle.Pets;
        Hero.VFXContainer = DamageEffects(obj);
        Hero.ResurrectHealVfx = Effect(obj, "ResurrectHealVfx", new RingCommand(new Vector2(0f, 0.6f), 0.8f, 1f, Palette.Heart));
        Hero.BoardClearVfx = Effect(obj, "BoardClearVfx", new RingCommand(new Vector2(0f, 0.6f), 1f, 1.2f, Palette.Gold));
        // Numbers and words have separate texts at different heights, so a damage number and a
        // word can be visible together.
        Hero.VFXTextContainer = Text(obj, "HeroNumber", Vector3.Zero, 0.5f, 15);
        Hero.VFXTextContainerNoValue = Text(obj, "HeroWords", new Vector3(0f, 1.4f, 0f), 0.5f, 15);
        Hero.VFXTextContainerNoValue.vfxTextBasePosition = new Vector3(0f, 1.4f, 0f);
        Hero.HealthBarController = Bar(obj, "HealthBar", new Vector3(0f, -0.35f, 0f), Palette.Heart);
        Hero.ShieldBarController = Bar(obj, "ShieldBar", new Vector3(0f, -0.6f, 0f), Palette.Diamond);
        var shield = new SceneObject("Shield", obj);
        shield.Transform.LocalPosition = new Vector3(-0.9f, -0.6f, 0f);
        Hero.TextShieldValue = BoardTemplate.Attach(new SceneObject("TextShieldValue", shield), new TextRenderer { FontSize = 0.25f, SortingOrder = 9 });
        Hero.PlayerAttack = Event("PlayerAttack");
        Hero.PlayerAttackEnd = Event("PlayerAttackEnd");
        Hero.PlayerAttackPhaseMiddle = Event("PlayerAttackPhaseMiddle");
        Hero.PlayerGetDamagePhaseEnd = Event("PlayerGetDamagePhaseEnd");
        Hero.ShowPopupOfferRevive = Event("ShowPopupOfferRevive");
        Hero.ShowPopupWorldFailed = Event("ShowPopupWorldFailed");

        var offer = new SceneObject("ReviveOffer", Root);
        ReviveOffer = offer.AddComponent<ReviveOfferStandIn>();
        // The offer uses the hero's own ReviveType object, so both sides refer to the same revive
        // choice.
        ReviveOffer.ReviveType = Hero.ReviveType;
        // The offer and the hero raise shared events: the offer's RevivePlayer is answered by the
        // hero, while either of them can announce a failed world.
        ReviveOffer.RevivePlayer = Event("RevivePlayer");
        ReviveOffer.ShowPopupWorldFailed = Event("ShowPopupWorldFailed");
    }

    /// <summary>The hero's hit frame comes from its attack clip; the sequence ends the attack itself.</summary>
    public static AnimatorController HeroAnimatorController()
    {
        var c = new AnimatorController("Hero");
        c.AddParameter("IsWalking", AnimatorParameterType.Bool);
        // Names must match the conditions on the transitions below, since each trigger leads to
        // the state of the same name.
        foreach (var trigger in new[] { "Attack", "Damage", "Buff", "Death", "Resurrect", "Charge" }) c.AddTrigger(trigger);
        c.AddState("Idle", new AnimationClip("HeroIdle", 1f, loop: true));
        c.DefaultState = "Idle";
        // The hit lands 0.2 seconds into the half-second clip through an event that calls the
        // named method on the hero. Without the event the attack would play but never strike.
        var attack = new AnimationClip("HeroAttack", 0.5f).AddEvent(0.2f, nameof(HeroController.ObserveAnimationEventAttack));
        AddOneShot(c, "Attack", attack, "Idle");
        AddOneShot(c, "Damage", new AnimationClip("HeroDamage", 0.3f), "Idle");
        AddOneShot(c, "Buff", new AnimationClip("HeroBuff", 0.4f), "Idle");
        AddOneShot(c, "Charge", new AnimationClip("HeroCharge", 0.3f), "Idle");
        AddOneShot(c, "Resurrect", new AnimationClip("HeroResurrect", 0.5f), "Idle");
        // Death is not a one-shot: it has no way back to Idle, so the hero stays down until
        // another trigger, such as Resurrect, takes over.
        c.AddState("Death", new AnimationClip("HeroDeath", 0.5f));
        c.AddAnyStateTransition("Death").When("Death");
        return c;
    }

    /// <summary>
    /// Adds a state that its trigger can enter from anywhere and that returns to the given state
    /// when the clip has played through.
    /// </summary>
    private static void AddOneShot(AnimatorController c, string trigger, AnimationClip clip, string back)
    {
        c.AddState(trigger, clip);
        c.AddAnyStateTransition(trigger).When(trigger);
        c.AddTransition(trigger, back).AfterExitTime(1f);
    }

    /// <summary>Enemy bodies: the attack clips (normal and special) carry the one hit frame.</summary>
    public static AnimatorController EnemyAnimatorController()
    {
        // Attack and special attack return to Idle by themselves, while Damage leads to Idle or
        // Dead depending on IsDead.
        var c = new AnimatorController("Enemy");
        foreach (var trigger in new[] { "Attack", "Damage", "SpecialAttack" }) c.AddTrigger(trigger);
        c.AddParameter("IsDead", AnimatorParameterType.Bool);
        c.AddState("Idle", new AnimationClip("EnemyIdle", 1f, loop: true));
        c.DefaultState = "Idle";
        // The hit comes at 0.25 of 0.45 seconds, leaving the rest of the clip for the return.
        AddOneShot(c, "Attack", new AnimationClip("EnemyAttack", 0.45f).AddEvent(0.25f, nameof(EnemyController.ObserveAnimationEventAttack)), "Idle");
        // Its events come in order: start at 0.1, trigger at 0.3, hit at 0.35 of 0.6 seconds. The
        // hit uses the same method as a normal attack, so damage follows one route.
        AddOneShot(c, "SpecialAttack", new AnimationClip("EnemySpecialAttack", 0.6f)
            .AddEvent(0.1f, nameof(EnemyController.ObserveAnimationEventSpecialAttackStart))
            .AddEvent(0.3f, nameof(EnemyController.ObserveAnimationEventSpecialAttackTriggered))
            .AddEvent(0.35f, nameof(EnemyController.ObserveAnimationEventAttack)), "Idle");
        // Not made with AddOneShot, because that helper offers a single way out and this state
        // needs two.
        c.AddState("Damage", new AnimationClip("EnemyDamage", 0.3f));
        c.AddAnyStateTransition("Damage").When("Damage");
        c.AddState("Dead", new AnimationClip("EnemyDead", 0.4f));
        // An enemy dies by way of its damage clip. Setting IsDead alone while it is idle changes
        // nothing; the Damage trigger is needed as well.
        c.AddTransition("Damage", "Dead").When("IsDead").AfterExitTime(1f);
        // The opposite condition to the line above, so exactly one of the two exits applies when
        // the clip ends.
        c.AddTransition("Damage", "Idle").When("IsDead", ConditionMode.IfNot).AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// Creates the enemy controller, the anchors where units stand and a template per unit id. It
    /// runs after the hero because the controller takes a reference to it.
    /// </summary>
    private void BuildEnemies()
    {
        var obj = new SceneObject("EnemyControllerBase", Root);
        Enemies = obj.AddComponent<EnemyControllerBase>();
        var views = new SceneObject("Enemies", Root);
        views.Transform.LocalPosition = EnemiesPosition;
        // Summoned units are placed under this object, whose position puts the whole row to the
        // right of the hero.
        Enemies.PrefabsBase = views.Transform;
        // One row to the right of the hero for every stage size the test data uses.
        for (var count = 1; count <= 4; count++)
        {
            var anchors = new List<SceneObject>();
            for (var i = 0; i < count; i++)
            {
                var anchor = new SceneObject($"EnemyAnchor_{count}_{i}", views);
                // Anchors stand 1.55 apart starting at -0.9, so a row of three lies at -0.9, 0.65
                // and 2.2 relative to the enemies' base.
                anchor.Transform.LocalPosition = new Vector3(-0.9f + 1.55f * i, 0f, 0f);
                anchors.Add(anchor);
            }
            // Keyed by the number of enemies, so the controller can take the row that fits the
            // stage. A fifth enemy would need the outer loop extended.
            Enemies.EnemyPositions[count] = anchors;
        }
        Enemies.LockStateController = Battle.Locks;
        Enemies.WorldData = World;
        Enemies.Units = UnitTable;
        Enemies.EnemyUnitDataContainer = EnemyRecords;
        Enemies.DamageDataContainer = Damage;
        // The world's own index variable, not a copy, so the controller and the world data agree
        // on the current stage.
        Enemies.CurrentStageIndex = World.CurrentStageIndex;
        Enemies.EnemyAudioManager = EnemyAudio;
        Enemies.HeroController = Hero;
        Enemies.GameActionsTracker = Battle.Tracker;
        Enemies.Pets = Battle.Pets;
        Enemies.WorldStageQuery = Battle.Input.WorldData;
        Enemies.LocatorGameStageEnemy = Host.Assets.Add<GameObjectLocator>("LocatorGameStageEnemy");
        Enemies.VFXTextContainer = Text(Root, "EnemyDamageText", Vector3.Zero, 0.5f, 15);
        Enemies.VFXTextContainerNoValue = Text(Root, "EnemyWords", new Vector3(1.35f, 3.55f, 0f), 0.5f, 15);
        var textBase = new SceneObject("PoisonTexts", Root);
        Enemies.VFXTextContainerBase = textBase.Transform;
        // Templates belong to the host and can outlast a scene, so an existing one is reused and
        // the path is registered once.
        Enemies.PoisonTextTemplate = Host.Templates.IsRegistered(PoisonTextTemplatePath)
            ? Host.Templates.Get(PoisonTextTemplatePath)
            : Host.Templates.Register(PoisonTextTemplatePath, root => TextOn(root, 0.5f, 15));
        var skillBase = new SceneObject("SkillEffectsBase", Root);
        Enemies.SkillEffectsBase = skillBase;
        Enemies.PoisonVFX = Effect(skillBase, "PoisonVFX", new RingCommand(new Vector2(0f, 0.5f), 0.6f, 0.75f, Palette.Poison));
        // Goes through every unit in the table, not just the stage's enemies, so the stage list
        // can name any of them.
        foreach (var id in Setup.Units.Keys)
        {
            var path = EnemyTemplatePrefix + id;
            Enemies.EnemyPrefabs[id] = Host.Templates.IsRegistered(path) ? Host.Templates.Get(path) : Host.Templates.Register(path, BuildEnemyView);
        }
        Enemies.EnemyAttackStart = Event("EnemyAttackStart");
        Enemies.EnemyAttackEnd = Event("EnemyAttackEnd");
        Enemies.EnemyAttackPhaseEnd = Event("EnemyAttackPhaseEnd");
        Enemies.EnemyGetDamagePhaseEnd = Event("EnemyGetDamagePhaseEnd");
        Enemies.PachinkoStageCompleted = Event("PachinkoStageCompleted");
        Enemies.EnemyStatusEffectApplied = Event("EnemyStatusEffectApplied");
        Enemies.EnemyDead = Event("EnemyDead");
        Enemies.PlayerAttackCheat = Event("PlayerAttackCheat");
        Battle.Input.EnemyUnitDataContainer = EnemyRecords;
    }

    /// <summary>An icon over a unit's disc, so hero and enemies read at a glance.</summary>
    private static void Emblem(SceneObject body, string sprite, Vector2 at, float size)
    {
        // The icon is drawn at order 7, one above the body's disc at 6, so the disc does not cover
        // it.
        var emblem = new SceneObject("Emblem", body);
        emblem.Transform.LocalPosition = new Vector3(at, 0f);
        BoardTemplate.Attach(emblem, new SpriteRenderer { Sprite = sprite, Size = new Vector2(size), SortingOrder = 7 });
    }

    /// <summary>
    /// Fills the root that the template system passes in and is registered as the builder for every
    /// unit id, so the enemies differ by their data and not by their looks.
    /// </summary>
    private void BuildEnemyView(SceneObject root)
    {
        var view = root.AddComponent<EnemyController>();
        var body = new SceneObject("UnitBase", root);
        BoardTemplate.Attach(body, new ShapeRenderer { SortingOrder = 6 })
            .Add(new CircleCommand(new Vector2(0f, 0.5f), 0.5f, Palette.Vampire, Palette.Ink, 0.06f));
        Emblem(body, "skull", new Vector2(0f, 0.5f), 0.6f);
        view.UnitBase = body;
        view.SummonVfx = Effect(root, "SummonVfx", new RingCommand(new Vector2(0f, 0.5f), 0.6f, 0.8f, Palette.Mist));
        view.BossCircle = Effect(root, "BossCircle", new RingCommand(Vector2.Zero, 0.7f, 0.8f, Palette.Gold));
        var animator = root.AddComponent<Animator>();
        animator.Controller = EnemyAnimatorController();
        view.UnitAnimator = animator;
        view.EnemyUnitDataContainer = EnemyRecords;
        view.EnemyBarController = Bar(root, "EnemyBar", new Vector3(0f, -0.3f, 0f), Palette.Heart);
        // The attack events raised by a view are the shared ones, so the controller hears any
        // enemy's hit through a single binding.
        view.EnemyAttack = Event("EnemyAttack");
        view.EnemySpecialAttackAnimationStart = Event("EnemySpecialAttackAnimationStart");
        view.EnemySpecialAttackAnimationTriggered = Event("EnemySpecialAttackAnimationTriggered");
        // The view is left inactive when complete, so an enemy does not appear before it is
        // summoned.
        root.SetActive(false);
    }

    /// <summary>
    /// Makes one coloured ring per damage type and registers it both in the dictionary and in the
    /// matching field.
    /// </summary>
    private VFXContainer DamageEffects(SceneObject parent)
    {
        var obj = new SceneObject("VFXContainer", parent);
        var container = obj.AddComponent<VFXContainer>();
        // Only the first four colour entries get a ring; the later types have none here.
        foreach (var (type, colour) in DamageColours.Take(4))
        {
            var effect = Effect(obj, "Vfx_" + type, new RingCommand(new Vector2(0f, 0.6f), 0.7f, 0.85f, colour));
            container.VFXDictionary[type] = effect;
        }
        // These lookups throw if the first four entries of DamageColours no longer include the
        // four types.
        container.AttackVFXBase = container.VFXDictionary[DamageTypes.Attack];
        container.HealVFXBase = container.VFXDictionary[DamageTypes.Heal];
        container.VampiricVFXBase = container.VFXDictionary[DamageTypes.Vampiric];
        container.PoisonVFXBase = container.VFXDictionary[DamageTypes.Poison];
        // Effects play once and switch themselves off.
        foreach (var effect in container.VFXDictionary.Values) effect.AddComponent<AutoHide>().After = 0.5f;
        return container;
    }

    /// <summary>A bar: a frame at a tenth of the scale whose fill slides by ±4.64 and is drawn only inside the frame.</summary>
    private static EnemyBarController Bar(SceneObject parent, string name, Vector3 at, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var frame = new SceneObject("Frame", obj);
        // The contents are laid out in large units and shrunk tenfold: with a half width of 4.64
        // the fill is 9.28 units wide and appears about 0.93 wide.
        frame.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        // The frame is 0.4 wider and 0.4 higher than the fill, which leaves a border of 0.2 units
        // on each side.
        BoardTemplate.Attach(frame, new ShapeRenderer { SortingOrder = 7 })
            .Add(new RectCommand(Vector2.Zero, new Vector2(2f * EnemyBarController.EnemyStartX + 0.4f, 1.4f), Palette.Ink, Palette.Ink, 0.3f));
        var fillObj = new SceneObject("Fill", frame);
        // The bar controller works with this sprite, while ClippedBarFill draws the visible part
        // through the shape renderer added next to it.
        var fill = BoardTemplate.Attach(fillObj, new SpriteRenderer { Size = new Vector2(2f * EnemyBarController.EnemyStartX, 1f), Color = colour, SortingOrder = 8 });
        BoardTemplate.Attach(fillObj, new ShapeRenderer { SortingOrder = 8 });
        fillObj.AddComponent<ClippedBarFill>().Colour = colour;
        var bar = obj.AddComponent<EnemyBarController>();
        bar.FillBarHealth = fill;
        var number = new SceneObject("Number", obj);
        // The number hangs on the unscaled bar object and not on the frame, so it keeps its normal
        // size and does not move with the fill.
        number.Transform.LocalPosition = new Vector3(0.75f, 0f, 0f);
        bar.TextHealth = BoardTemplate.Attach(number, new TextRenderer { FontSize = 0.22f, SortingOrder = 9 });
        return bar;
    }

    /// <summary>
    /// Returns the effect switched off, so activating it is what shows it. Callers add AutoHide
    /// where it should vanish by itself.
    /// </summary>
    private static SceneObject Effect(SceneObject parent, string name, DrawCommand shape)
    {
        var obj = new SceneObject(name, parent);
        BoardTemplate.Attach(obj, new ShapeRenderer { SortingOrder = 10 }).Add(shape);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The place is stored in the container as well as in the transform, so an animation that moves
    /// the text has a base to return to.
    /// </summary>
    private static VFXTextContainer Text(SceneObject parent, string name, Vector3 at, float size, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var text = TextOn(obj, size, order);
        text.vfxTextBasePosition = at;
        return text;
    }

    /// <summary>
    /// Separate from Text because the poison template supplies its own root object. The renderer
    /// sits on a child, so it can be changed apart from the root.
    /// </summary>
    private static VFXTextContainer TextOn(SceneObject obj, float size, int order)
    {
        var renderer = BoardTemplate.Attach(new SceneObject("Text", obj), new TextRenderer { FontSize = size, Bold = true, SortingOrder = order });
        var text = obj.AddComponent<VFXTextContainer>();
        text.Text = renderer;
        // One tenth of the font size, so a text of size 0.5 has a unit of 0.05 and scales in
        // proportion to larger or smaller texts.
        text.FontUnit = size / 10f;
        foreach (var (type, colour) in DamageColours) text.DamageTypeColors[type] = colour;
        // Hidden until a message is shown.
        obj.SetActive(false);
        return text;
    }
}

/// <summary>Draws a bar's fill only where it overlaps its frame, as a mask would.</summary>
public sealed class ClippedBarFill : Component
{
    public Color Colour = Color.White;

    /// <summary>
    /// Redraws the fill each frame after the regular updates, so the clipping uses the position the
    /// bar was given in the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var shape = GetComponent<ShapeRenderer>();
        if (shape is null) return;
        // Shapes accumulate, so the previous frame's rectangle has to be removed even when nothing
        // is drawn afterwards.
        shape.Shapes.Clear();
        var half = EnemyBarController.EnemyStartX;
        var x = Transform.LocalPosition.X;
        // Intersects the fill, centred on x, with the frame, centred on 0. At half width 4.64 and
        // x at -4.64, the overlap runs from -4.64 to 0, which is half a bar.
        var left = Math.Max(-half, x - half);
        var right = Math.Min(half, x + half);
        // An empty or hair-thin overlap draws nothing. With x at -9.28 the fill has slid fully out
        // and the width is 0.
        if (right - left <= 0.01f) return;
        // The centre is converted to the fill's own space by subtracting x: for the half bar
        // above, -2.32 minus -4.64 gives 2.32. Without this the shift would be applied twice.
        shape.Add(new RectCommand(new Vector2((left + right) / 2f - x, 0f), new Vector2(right - left, 1f), Colour, Colour, 0.3f));
    }
}

/// <summary>Switches a one-shot effect off a while after it was switched on.</summary>
public sealed class AutoHide : Component
{
    /// <summary>
    /// Seconds from activation to hiding; callers set it right after adding the component.
    /// </summary>
    public float After = 0.5f;
    private double _since;

    /// <summary>
    /// The clock restarts at every activation, so an effect that is switched on again gets its full
    /// time.
    /// </summary>
    protected override void OnEnable() => _since = Engine.Time.TimeSinceStart;

    protected override void Update()
    {
        // Deactivating the object also ends these updates, so the check rests until the next
        // activation.
        if (Engine.Time.TimeSinceStart - _since >= After) SceneObject.SetActive(false);
    }
}
