using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Builds the fly-to-counter particles and the unlock flight on the effects canvas. Each resource
/// flies to the locator "LocatorMeta" + its group name; until a counter names itself there, the
/// locator holds a fixed point where the top bar or the tab bar shows that resource.
/// </summary>
internal sealed class RewardEffectsBuilder(SceneObject canvas, RewardScreensSetup setup, RarityData rarities, Dictionary<string, GameObjectLocator> targets)
{
    /// <summary>Canvas units per unit of the flight data: the board's 8.7 units span the canvas width.</summary>
    public const float CanvasUnitsPerUnit = 1284f / 8.7f;

    private const float TopRow = -120;
    private const float TabRow = 120;

    // Group, the reward kind whose icon flies, particles, the point it flies to (from the top or, for
    // tabs, from the bottom), curve height. A kind with a counter of its own flies under its own name.
    private static readonly (string Group, RewardType Kind, int Count, Vector2 Target, bool FromTop, float Curve)[] Groups =
    {
        (RewardTypes.Experience.Name, RewardTypes.Experience, 8, new(-470, TopRow), true, 1.5f),
        (RewardTypes.Gold.Name, RewardTypes.Gold, 12, new(-130, TopRow), true, 1.5f),
        (RewardTypes.Diamond.Name, RewardTypes.Diamond, 10, new(170, TopRow), true, 1.5f),
        (RewardTypes.Energy.Name, RewardTypes.Energy, 8, new(470, TopRow), true, 1.5f),
        ("ticket", RewardTypes.Tickets, 4, new(-513, TabRow), false, -1f),
        (RewardTypes.TicketDailySpin.Name, RewardTypes.TicketDailySpin, 4, new(-513, TabRow), false, -1f),
        ("key", RewardTypes.Keys, 4, new(-513, TabRow), false, -1f),
        ("item", RewardTypes.Items, 3, new(-257, TabRow), false, -1f),
        (RewardTypes.Shards.Name, RewardTypes.Shards, 5, new(-257, TabRow), false, -1f),
        ("rune", RewardTypes.Runes, 3, new(-257, TabRow), false, -1f),
        ("pet", RewardTypes.Pets, 3, new(-257, TabRow), false, -1f),
        (RewardTypes.PetEgg.Name, RewardTypes.PetEgg, 4, new(-257, TabRow), false, -1f),
        (RewardTypes.PetFood.Name, RewardTypes.PetFood, 6, new(-257, TabRow), false, -1f),
    };

    public RewardParticleController Particles()
    {
        var layer = UIKit.Stretch("RewardParticles", canvas).SceneObject;
        var host = canvas.Host;
        var template = host.Templates.Load("UI/Rewards/RewardParticle") ?? host.Templates.Register("UI/Rewards/RewardParticle", root =>
        {
            ((RectTransform)root.Transform).SizeDelta = new Vector2(96);
            var image = root.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }, () => new RectTransform());

        var spawn = Locator("LocatorMetaRewardSpawn", layer, Vector2.Zero, fromTop: null);
        var holder = host.Assets.Add<RewardParticleGroupDataHolder>("RewardParticleGroupDataHolder");
        foreach (var g in Groups)
        {
            var name = "LocatorMeta" + Utilities.CapitalizeEachUnderscoreSegment(g.Group);
            targets[g.Group] = Locator(name, layer, g.Target, g.FromTop);
            var data = host.Assets.Add<RewardParticleGroupData>("RewardParticleGroup_" + g.Group);
            data.RewardGroupName = g.Group;
            data.particlesPerGroup = g.Count;
            data.particleSprite = g.Kind.Icon;
            data.angleRange = 360f;
            data.particleScale = 1f;
            data.PathEase = Ease.InOutSine;
            var places = new RewardParticleGroupData.GameStateRelativeVariables { StartPosition = spawn, TargetPosition = targets[g.Group], CurveHeight = g.Curve };
            data.RelativeVariables[RewardParticleGroupData.GameStateEnum.Meta] = places;
            data.RelativeVariables[RewardParticleGroupData.GameStateEnum.Game] = places;
            holder.Elements[g.Group] = data;
        }
        return layer.AddComponent(new RewardParticleController
        {
            CurrentAnimationParticle = SharedAnimationParticle(host),
            LockStateController = setup.Locks,
            PendingRewardTypeListToPlayAnimation = setup.AnimationList,
            RarityData = rarities,
            RewardParticleGroupDataHolder = holder,
            PetInventoryDataContainerSo = setup.Pets,
            TransitionScreenServiceSO = setup.Transition,
            particlePrefab = template,
            particleParent = layer,
            UnitSize = CanvasUnitsPerUnit,
        });
    }

    public UnlockAnimationController UnlockFlights()
    {
        var layer = UIKit.Stretch("UnlockFlight", canvas).SceneObject;
        var content = UIKit.Stretch("BaseContent", layer).SceneObject;
        var background = UIKit.Fill("Background", content, new Color(0, 0, 0, 1));
        background.RaycastTarget = true;
        var halo = UIKit.Icon("Halo", content, Vector2.Zero, 1000, "star");
        halo.Color = PanelLooks.TextLight.WithAlpha(0.3f);
        var particle = UIKit.Icon("Particle", content, Vector2.Zero, CanvasUnitsPerUnit, "lock");
        // After the icon, so the caption is drawn over it while it rises past the growing picture.
        var caption = UIKit.Label("UnlockedText", content, Vector2.Zero, new Vector2(400, 60), "", 28, PanelLooks.TextLight, bold: true);
        caption.OutlineWidth = 2;
        caption.Wrap = false;
        var main = Locator("LocatorMetaMain", layer, new Vector2(0, TabRow), fromTop: false);
        var controller = layer.AddComponent(new UnlockAnimationController
        {
            CurrentAnimationParticle = SharedAnimationParticle(canvas.Host),
            LockStateController = setup.Locks,
            StateVariableHolder = setup.ScreenState,
            IDOfferSpeedUp = setup.SaveData.PlayerUnitDataContainer.IDOfferSpeedUp,
            LocatorMetaMain = main,
            LocatorGameTopBarSpeedIcon = Locator("LocatorGameTopBarSpeedIcon", layer, new Vector2(470, TopRow), fromTop: true),
            RewardDataListUnlocks = setup.UnlockList,
            BaseContent = content,
            Background = background,
            Particle = particle,
            UnlockedText = caption,
            Halo = halo.SceneObject,
            UnitSize = CanvasUnitsPerUnit,
        });
        foreach (var (id, sprite, x) in new[]
        {
            (FeatureIds.Shop, "bag", -513f), (FeatureIds.Inventory, "shield", -257f), (FeatureIds.Stats, "arrow_up", 257f),
            (FeatureIds.Pets, "egg", -257f), (FeatureIds.Runes, "rune", -257f), (FeatureIds.RewardCalendar, "gift", 513f),
            (FeatureIds.AfkRewards, "clock", 513f), (FeatureIds.StageRewards, "trophy", 513f),
        })
        {
            controller.UnlockedSprites[id] = sprite;
            controller.IdToLocatorDictionary[id] = Locator("Locator" + id, layer, new Vector2(x, TabRow), fromTop: false);
        }
        // Bought offers fly with what they give, not with the padlock of something still shut.
        controller.UnlockedSprites["ID_Offer_SpeedUp"] = ChromeIcons.Speed2;
        controller.UnlockedSprites["ID_Offer_NoAds"] = "close";
        return controller;
    }

    // The counters read which group has just arrived from here.
    private static StringVariable SharedAnimationParticle(Engine.Hosting.EngineHost host) =>
        host.Assets.Add<StringVariable>("CurrentAnimationParticle");

    // A locator some counter may already name is left alone; otherwise it names a fixed point here.
    private static GameObjectLocator Locator(string name, SceneObject layer, Vector2 at, bool? fromTop)
    {
        var assets = layer.Host.Assets;
        var locator = assets.Add<GameObjectLocator>(name);
        if (locator.GameObjectHeld is { IsDestroyed: false }) return locator;
        var point = UIKit.Rect(name, layer, at, Vector2.Zero);
        if (fromTop is { } top)
        {
            point.AnchorMin = point.AnchorMax = new Vector2(0.5f, top ? 1 : 0);
            point.AnchoredPosition = at;
        }
        locator.GameObjectHeld = point.SceneObject;
        return locator;
    }
}
