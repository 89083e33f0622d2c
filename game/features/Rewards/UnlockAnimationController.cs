using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Collections;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Shows each unlocked feature in turn: its icon grows large over a darkened screen with a caption
/// and a halo, then shrinks and flies to that feature's button, two seconds each in unscaled time.
/// When none is left it reports the end of the unlock phase.
/// </summary>
public class UnlockAnimationController : Component
{
    public const float FlightSeconds = 2f;

    public BaseObjectID BaseObjectID = new("UnlockAnimationController");
    public LockStateController LockStateController = null!;
    public StateVariableHolder StateVariableHolder = null!;
    public SerializableDictionary<string, GameObjectLocator> IdToLocatorDictionary = new();
    public GameObjectLocator? LocatorMetaMain;
    public GameObjectLocator? LocatorGameTopBarSpeedIcon;
    public IDVariable IDOfferSpeedUp = null!;
    public SerializableDictionary<string, string> UnlockedSprites = new();
    public StringVariable CurrentAnimationParticle = new();
    public RewardDataList RewardDataListUnlocks = null!;
    public GameEvent? UnlockedAnimationComplete;

    public SceneObject? BaseContent;
    public Image? Background;
    public Image? Particle;
    public Text? UnlockedText;
    public SceneObject? Halo;

    /// <summary>Length of one unit of the flight (icon widths, rises) in the effect's own space.</summary>
    public float UnitSize = 1f;

    public Vector3 spawnPosition;
    public Vector3 targetPosition;
    public Vector3 startScale;
    public Vector3 targetScale;

    /// <summary>A flight is under way; a second request waits for the chain.</summary>
    public bool IsFlying { get; private set; }

    protected override void Start()
    {
        // A flight asked for before the first frame keeps its content.
        if (!IsFlying) BaseContent?.SetActive(false);
    }

    public void ObservePendingRewardCollectionCompleted() => CheckUnlockRewards();

    public void TestStartUnlockAnimation() => CheckUnlockRewards();

    public void ObserveEndOfShopTutorial() { }

    public void CheckUnlockRewards()
    {
        if (IsFlying) return;
        var list = RewardDataListUnlocks.RewardDataObjects;
        if (list.Count == 0)
        {
            UnlockedAnimationComplete?.Raise();
            return;
        }
        spawnPosition = BaseContent?.Transform.Position ?? Vector3.Zero;
        var unlock = list[0];
        list.RemoveAt(0);
        CurrentAnimationParticle.Value = unlock.Name;

        var locator = IdToLocatorDictionary.TryGetValue(unlock.Name, out var own) ? own : LocatorMetaMain;
        if (unlock.Name == IDOfferSpeedUp.Value && StateVariableHolder.IsCurrentStateGame())
        {
            locator = LocatorGameTopBarSpeedIcon;
            // The battle waits while its speed-up offer flies to the speed icon.
            GameSpeed.Current.Pause(this);
        }
        targetPosition = locator?.GameObjectHeld is { IsDestroyed: false } ? locator.Position : spawnPosition;
        var sprite = UnlockedSprites.TryGetValue(unlock.Name, out var named) ? named : "lock";
        ShowParticleSprite(sprite);
        // However large its icon was drawn, the feature spans three units, then lands at 1.15.
        startScale = new Vector3(Utilities.GetScaleToMatchWidth(sprite, 3f));
        targetScale = new Vector3(Utilities.GetScaleToMatchWidth(sprite, 1.15f));
        if (UnlockedText is not null) UnlockedText.Value = Caption(unlock.Name);
        StartParticleAnimation();
    }

    // The flying icon is drawn at its sprite's own size, as a sprite renderer would draw it.
    private void ShowParticleSprite(string sprite)
    {
        if (Particle is null) return;
        Particle.SpriteName = sprite;
        if (Utilities.TryGetSpriteUnits(sprite, out var units)) Particle.RectTransform.SizeDelta = units * UnitSize;
    }

    public void StartParticleAnimation()
    {
        IsFlying = true;
        LockStateController.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Animation, false, true);
        var unit = UnitSize * ((BaseContent ?? SceneObject).GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
        var up = 0.05f * unit;
        var target = new Vector3(targetPosition.X, targetPosition.Y + up, spawnPosition.Z);
        if (Background is not null) Background.Alpha = 0f;
        var particle = Particle?.Transform;
        if (particle is not null)
        {
            particle.Position = spawnPosition;
            particle.LocalRotation = 0f;
            particle.SceneObject.SetActive(true);
            particle.LocalScale = Vector3.Zero;
        }
        if (UnlockedText is not null)
        {
            UnlockedText.Transform.LocalScale = Vector3.Zero;
            UnlockedText.Transform.LocalPosition = Vector3.Zero;
        }
        if (Halo is not null) Halo.Transform.LocalScale = Vector3.Zero;
        BaseContent?.SetActive(true);

        var s = Tweens.Sequence().SetUpdate(true).SetTarget(this);
        if (Background is not null)
        {
            s.Insert(0.1, Background.TweenAlpha(200f / 255f, 0.4f));
            s.Insert(1.5, Background.TweenAlpha(0f, 1.5f));
        }
        if (particle is not null)
        {
            s.Insert(0.3, particle.TweenScale(startScale, 0.4f).SetEase(Ease.OutBack));
            s.Insert(1.5, particle.TweenScale(targetScale, 0.35f));
            var middle = (spawnPosition + target) / 2f + Vector3.UnitY * (2f * unit);
            s.Insert(1.5, particle.TweenPath(new[] { spawnPosition, middle, target }, 0.5f, new PathOptions { Resolution = 10 }).SetEase(Ease.OutCubic));
        }
        if (Halo is not null)
        {
            s.Insert(0.3, Halo.Transform.TweenScale(0.5f, 0.4f).SetEase(Ease.OutBack));
            s.Insert(1.5, Halo.Transform.TweenScale(0f, 0.4f).SetEase(Ease.OutBack));
        }
        if (UnlockedText is not null)
        {
            s.Insert(0.4, UnlockedText.Transform.TweenScale(3f, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.4, UnlockedText.Transform.TweenLocalMoveY(3f * UnitSize, 0.2f).SetEase(Ease.InBack));
            s.Insert(1.5, UnlockedText.Transform.TweenScale(0f, 0.5f).SetEase(Ease.OutBack));
        }
        s.InsertCallback(FlightSeconds, () =>
        {
            // Every flight ends at normal speed; a bought speed-up switches double speed on after the last one.
            GameSpeed.Current.Release(this);
            GameSpeed.Current.SetSpeed(1f);
            if (particle is not null) particle.LocalScale = Vector3.Zero;
            BaseContent?.SetActive(false);
            LockStateController.RestorePreservedLockStates(BaseObjectID);
            IsFlying = false;
            CheckUnlockRewards();
        });
    }

    /// <summary>"ID_Feature_RewardCalendar" reads "REWARD CALENDAR UNLOCKED!".</summary>
    public static string Caption(string unlockId)
    {
        var name = Regex.Replace(unlockId, "^ID_(Feature|Offer)_", "");
        return Regex.Replace(name, "(?<=[a-z])(?=[A-Z])", " ").ToUpperInvariant() + " UNLOCKED!";
    }
}
