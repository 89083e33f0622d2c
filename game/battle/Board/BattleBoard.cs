/*
 * Builds a playable battle board in code and keeps references to its parts. Build creates the
 * shared assets, then the root object and board template, then the input controller with its ball
 * template; only then does it connect the split, shatter and gate events to the input and spin the
 * buckets. That order matters, because each stage reads properties the earlier ones filled. Balls,
 * buckets and input work on the same asset objects, so an event raised by a ball reaches listeners
 * without a direct link between them. StartTurn then opens a player turn.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Events;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using BallType = MainFramework.Battle.BallController.BallType;

namespace MainFramework.Battle;

/// <summary>
/// The battle's board scene data: the shared assets, the ball template, the board template, the
/// input controller and the event wiring between them. The main scene's battle builds on it and
/// shares the same assets.
/// </summary>
public sealed class BattleBoard
{
    public const string BallTemplatePath = "Battle/Ball";

    /// <summary>
    /// Private so that instances come from Build; until it has run, the properties marked null! are
    /// still null.
    /// </summary>
    private BattleBoard(EngineHost host) => Host = host;

    public EngineHost Host { get; }
    public SceneObject Root { get; private set; } = null!;
    public BoardTemplate Board { get; private set; } = null!;
    public PlayerInputController Input { get; private set; } = null!;

    /// <summary>
    /// ActiveBalls reads this list lazily. RemoveBallFromActiveBalls changes it, so copy the
    /// query's result before removing balls in a loop. Elements need a BallController, since the
    /// queries use it without a null check.
    /// </summary>
    public ListGameObject ListActiveBalls { get; private set; } = null!;
    public GameEvent BallEnteredBucket { get; private set; } = null!;
    public GameEvent BallsDropStarted { get; private set; } = null!;
    public GameEvent SplitBallTriggered { get; private set; } = null!;
    public GameEvent ShatterPinTriggered { get; private set; } = null!;
    public GameEvent MultiplierGateTriggered { get; private set; } = null!;
    public LockStateController Locks { get; private set; } = null!;
    public Skills Skills { get; private set; } = null!;
    public StatManagerSO Stats { get; private set; } = null!;
    public PlayerUnitDataContainer Player { get; private set; } = null!;
    public GameActionsTracker Tracker { get; private set; } = null!;

    /// <summary>The player's pet container, the one the battle's pet queries ask.</summary>
    public PetInventoryDataContainerSO Pets { get; private set; } = null!;
    public PachinkoBucketConfig BucketOdds { get; private set; } = null!;

    public PhysicsMaterial2D BallMaterial { get; } = new("Ball", 0.1f, 0.4f);
    public PhysicsMaterial2D BouncyBallMaterial { get; } = new("BouncyBall", 0.1f, 0.9f);
    public PhysicsMaterial2D NonBouncyBallMaterial { get; } = new("NonBouncyBall", 0.6f, 0f);

    public IReadOnlyList<BucketController> Buckets => Board.Buckets;

    /// <summary>The balls in play now (active ones of the pool that are listed as active).</summary>
    public IEnumerable<BallController> ActiveBalls =>
        ListActiveBalls.Elements.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<BallController>()!);

    /// <summary>Every listed ball lies in a bucket (and at least one was dropped).</summary>
    public bool AllBallsInBuckets => !Input.IsSpawnPhaseRunning && Input.isPlayerSpawnedBalls && ActiveBalls.All(b => b.IsInBucket());

    public static BattleBoard Build(EngineHost host, SceneObject? parent = null)
    {
        var battle = new BattleBoard(host);
        battle.BuildAssets();
        battle.Root = parent is null ? new SceneObject("Battle") : new SceneObject("Battle", parent);
        // BoardTemplate receives SetupBucket as a callback for its buckets, so BallEnteredBucket
        // and BucketOdds must exist by now.
        battle.Board = BoardTemplate.Build(battle.Root, battle.SetupBucket);
        battle.BuildInput();
        // The handlers belong to Input, so these lines must follow BuildInput.
        battle.Root.Listen(battle.SplitBallTriggered, battle.Input.ObserveSplitBall);
        battle.Root.Listen(battle.ShatterPinTriggered, battle.Input.ObserveShatterPin);
        battle.Root.Listen(battle.MultiplierGateTriggered, battle.Input.ObserveMultiplierGateTriggered);
        // Spins last, when the buckets have their odds and the events are connected.
        foreach (var bucket in battle.Buckets) bucket.SpinToRandomResult();
        return battle;
    }

    private void BuildAssets()
    {
        var assets = Host.Assets;
        ListActiveBalls = assets.Add<ListGameObject>("ListActiveBalls");
        BallEnteredBucket = GameEvents.BallEnteredBucket.In(assets);
        BallsDropStarted = GameEvents.BallsDropStarted.In(assets);
        SplitBallTriggered = GameEvents.SplitBallTriggered.In(assets);
        ShatterPinTriggered = GameEvents.ShatterPinTriggered.In(assets);
        MultiplierGateTriggered = GameEvents.MultiplierGateTriggered.In(assets);
        Locks = assets.Add<LockStateController>("LockStateController");
        Skills = assets.Add<Skills>("Skills");
        // Balls start at 1 until the hero's stats are loaded from the balance tables.
        Stats = assets.Add<StatManagerSO>("StatManagerSO", s => s.InitialBallValue = Math.Max(1, s.InitialBallValue));
        // Reads Stats, so it must follow the line that creates it. With the stats linked, a ball
        // takes its starting value from the player container instead of the fallback of 1.
        Player = assets.Add<PlayerUnitDataContainer>("PlayerUnitDataContainer", p => p.StatManagerSO = Stats);
        Tracker = assets.Add<GameActionsTracker>("GameActionsTracker");
        Pets = assets.Add<PetInventoryDataContainerSO>("PetInventoryDataContainerSO");
        BucketOdds = assets.Add<PachinkoBucketConfig>("PachinkoBucketConfigNormal", c =>
        {
            // The weights add up to 100, so each can be read as a percentage share: half for the
            // first entry and 15, 15 and 20 for the rest. Keep the order, as entries are told
            // apart here only by position.
            foreach (var weight in new[] { 50, 15, 15, 20 }) c.SpellConfigs.Add(new PachinkoBucketConfig.SpellConfig { SpellTypeWeight = weight });
        });
        // Runs after the assets above are added and linked, so that enabling finds them complete.
        assets.EnableAll();
    }

    private void SetupBucket(BucketController bucket)
    {
        bucket.BallEnteredBucket = BallEnteredBucket;
        // Both levels share one odds object, so changing BucketOdds changes both.
        bucket.PachinkoBucketConfigNormal = BucketOdds;
        bucket.PachinkoBucketConfigLevel1 = BucketOdds;
    }

    private void BuildInput()
    {
        // Registering the same path twice is avoided: if the host already has a ball template,
        // that one is used and BuildBall is not registered again.
        var template = Host.Templates.IsRegistered(BallTemplatePath)
            ? Host.Templates.Get(BallTemplatePath)
            : Host.Templates.Register(BallTemplatePath, BuildBall);
        var obj = new SceneObject("PlayerInputController", Root);
        Input = obj.AddComponent<PlayerInputController>();
        Input.BallTemplate = template;
        Input.ListActiveBalls = ListActiveBalls;
        Input.BallsDropStarted = BallsDropStarted;
        Input.LockStateController = Locks;
        Input.IsGameInputLocked = Locks.IsPlayActionLocked;
        Input.Skills = Skills;
        Input.StatManagerSO = Stats;
        Input.PlayerUnitDataContainer = Player;
        Input.GameActionsTracker = Tracker;
        Input.Pets = Pets;
        // Balls start at the board template's spawn point, which replaces the input's own value.
        Input.initialBallSpawnPosition = BoardTemplate.SpawnPoint;
        // Shared by name so a board template's gates hand their balls to this input.
        Input.ProcessedBallDataHolder = Host.Assets.Add<BallDataHolder>("ProcessedBallDataHolder");
    }

    /// <summary>The ball template: a body, a circle on the base scale, one visual per type, the value text and the marker.</summary>
    private void BuildBall(SceneObject root)
    {
        root.Transform.LocalScale = new Vector3(BallController.BaseScale);
        // The same mass of 1.5 and gravity scale of 2 that ResetBall sets; change both places
        // together, or a ball will behave differently after its first reset.
        var body = root.AddRigidbody2D(RigidbodyType2D.Dynamic, 1.5f, 2f);
        body.FreezeRotation = true;
        // The radius is 0.5 * 0.6 = 0.3, already in world size, because ScaleMode.None keeps the
        // transform's scale out of it. ApplyColliderScale arrives at the same number for an
        // ordinary ball.
        var collider = root.AddCircleCollider(BallController.ColliderRadius * BallController.BaseScale, material: BallMaterial);
        collider.ScaleMode = ColliderScaleMode.None;

        var ball = root.AddComponent<BallController>();
        ball.Body = body;
        ball.Collider = collider;
        ball.BallMaterial = BallMaterial;
        ball.BouncyBallMaterial = BouncyBallMaterial;
        ball.NonBouncyBallMaterial = NonBouncyBallMaterial;
        ball.ListActiveBalls = ListActiveBalls;
        ball.BallEnteredBucket = BallEnteredBucket;
        ball.SplitBallTriggered = SplitBallTriggered;
        ball.SplitBallPosition = Input?.SplitBallPosition;
        ball.SplitBallValue = Input?.SplitBallValue;
        ball.PlayerUnitDataContainer = Player;
        ball.GameActionsTracker = Tracker;

        // Each type gets its own hidden visual, and SetToBallTypeInternal shows the one that
        // matches. A new enum member is picked up by this loop and gets the default tint unless
        // BallTint names it.
        foreach (var type in Enum.GetValues<BallType>())
        {
            var visual = new SceneObject("Visual_" + type, root);
            visual.AddComponent(new SpriteRenderer { Sprite = "ball", Color = BallTint(type), SortingOrder = 4 });
            visual.SetActive(false);
            ball.BallVisualsMap[type] = visual;
        }
        var text = new SceneObject("BallText", root);
        ball.BallText = text.AddComponent(new TextRenderer { FontSize = 0.55f, Color = PanelLooks.Inks.Ink, Bold = true, SortingOrder = 5 });
        var marker = new SceneObject("BallIndicator", root);
        // Local units shrink with the ball's scale, so 0.95 puts the marker 0.57 above the centre
        // of an ordinary ball. Its triangle points down at the ball.
        marker.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        marker.AddComponent(new ShapeRenderer { SortingOrder = 5 })
            .Add(new PolygonCommand([new Vector2(-0.25f, 0.2f), new Vector2(0.25f, 0.2f), new Vector2(0f, -0.15f)], PanelLooks.Inks.Gold));
        marker.SetActive(false);
        ball.BallIndicator = marker;
        var burst = new SceneObject("BallExplodeVfx", root);
        burst.AddComponent(new ShapeRenderer { SortingOrder = 6 }).Add(new RingCommand(Vector2.Zero, 0.4f, 0.6f, PanelLooks.Inks.Gold));
        // Stays hidden until PopBall shows it, and setting a ball type hides it again.
        burst.SetActive(false);
        ball.BallExplodeVfx = burst;
    }

    /// <summary>
    /// The split types share a tint, so the halves look like the ball they came from. Normal,
    /// Explosive, Critic and Lightning have no entry and fall through to cream.
    /// </summary>
    private static Color BallTint(BallType type) => type switch
    {
        BallType.ExtraBouncy => PanelLooks.Inks.Diamond,
        BallType.Split or BallType.Split1 or BallType.Split2 => PanelLooks.Inks.Experience,
        BallType.Ghost => PanelLooks.Inks.Mist,
        BallType.Big => PanelLooks.Inks.Energy,
        BallType.Golden => PanelLooks.Inks.Gold,
        _ => PanelLooks.Inks.Cream,
    };

    /// <summary>Starts a player turn as the world flow does when the board arrives at a combat stage.</summary>
    public void StartTurn()
    {
        // Set before the call, so that the input already counts as started when it handles the end
        // of the movement.
        Input.IsGameStarted.Value = true;
        Input.ObserveWorldMovementEnded();
    }
}
