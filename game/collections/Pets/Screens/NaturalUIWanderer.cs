/*
 * Places pet icons at random on the panel and moves them each frame. SetPetsAndStart reuses or
 * creates the Wanderers, picks their base positions, gives them their pets and sets isPetsSet,
 * which Update waits for. Update then offsets each base position by Perlin noise, keeps the result
 * inside the parent, turns the icon towards its movement and re-sorts the siblings at intervals.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// Scatters the unlocked pets over the pet screen's background and lets them drift by smooth noise,
/// facing the way they move; lower icons are drawn over higher ones.
/// </summary>
public class NaturalUIWanderer : Component
{
    public const int MaxWanderers = 11;
    public const float MinDistance = 100f;
    public const int MaxPlacementDraws = 250;
    public const float SortInterval = 0.15f;

    public sealed class Wanderer
    {
        public RectTransform rect = null!;
        /// <summary>
        /// Centre of the drift. It stays fixed after placement, so the noise offsets never add up.
        /// </summary>
        public Vector2 basePosition;
        /// <summary>
        /// A separate noise coordinate for each axis, so that x and y drift independently and icons
        /// do not move in step.
        /// </summary>
        public Vector2 noiseOffset;
        public Vector2 previousPosition;
        /// <summary>
        /// Scales the time fed to the noise: it sets how fast the icon drifts, not how far.
        /// </summary>
        public float speedMultiplier;
    }

    public Func<SceneObject, PetSlotView>? PetPrefab;
    public List<PetSlotView> petViews = new();
    public List<Wanderer> WanderingObjects = new();
    public float maxOffset = 40f;
    public float minSpeed = 0.2f;
    public float maxSpeed = 1.2f;
    public RectTransform? parentRect;
    public bool isPetsSet;
    public int spawnedPetCount;
    public float sortCooldown;

    /// <summary>Ten placed is enough: later collections add none.</summary>
    public bool IsPetsSet => spawnedPetCount > 9;

    public void SetPetsAndStart(List<(string PetId, int Rarity)> petList)
    {
        // An empty list returns before anything is marked as set, so a later call with pets can
        // still start the screen.
        if (petList.Count == 0 || spawnedPetCount > 9 || PetPrefab is null) return;
        petViews = new List<PetSlotView>();
        parentRect = (RectTransform)SceneObject.Transform;
        var views = new List<PetSlotView>();
        // Existing wanderers go in first, which keeps views[i] paired with WanderingObjects[i].
        // With 4 wanderers and 6 pets the next loop creates 2.
        foreach (var w in WanderingObjects) views.Add(w.rect.SceneObject.GetComponent<PetSlotView>()!);
        for (var i = WanderingObjects.Count; i < petList.Count; i++)
        {
            var view = PetPrefab(SceneObject);
            views.Add(view);
            WanderingObjects.Add(new Wanderer { rect = (RectTransform)view.SceneObject.Transform });
        }

        var placed = new List<Vector2>();
        foreach (var w in WanderingObjects)
        {
            // Only icons that receive a pet further down are switched on again, so surplus ones
            // stay hidden when the list is shorter than before.
            w.rect.SceneObject.SetActive(false);
            var position = Vector2.Zero;
            // Draws until the spot is at least MinDistance from those already placed. After 250
            // failed draws the last one is kept even if it is too close, so a crowded panel cannot
            // loop forever.
            for (var draw = 0; draw < MaxPlacementDraws; draw++)
            {
                position = new Vector2(EngineRandom.Range(-450, 450), EngineRandom.Range(-300, 360));
                if (placed.All(p => Vector2.Distance(p, position) >= MinDistance)) break;
            }
            w.rect.AnchoredPosition = position;
            w.basePosition = position;
            placed.Add(position);
        }

        for (var i = 0; i < petList.Count && i < WanderingObjects.Count; i++)
        {
            var w = WanderingObjects[i];
            var view = views[i];
            view.SetPetData(new RewardDataObject(petList[i].PetId, petList[i].Rarity));
            view.ToggleSlotSelected(false, false);
            view.ToggleStageBase(false);
            view.TogglePetBase(true);
            w.rect.LocalScale = new Vector3(0f, 0f, 1f);
            // Staggers the pop-in: icon 0 starts after 0.2 seconds, icon 5 after 0.3.
            w.rect.TweenScale(1f, 0.3f).SetEase(Ease.OutBounce).SetDelay(0.2f + 0.02f * i).SetUpdate(true);
            petViews.Add(view);
            w.rect.SceneObject.SetActive(true);
            w.basePosition = w.rect.AnchoredPosition;
            w.previousPosition = w.basePosition;
            w.noiseOffset = new Vector2(EngineRandom.Range(0f, 100f), EngineRandom.Range(0f, 100f));
            w.speedMultiplier = EngineRandom.Range(minSpeed, maxSpeed);
        }
        isPetsSet = true;
        spawnedPetCount = WanderingObjects.Count;
    }

    protected override void Update()
    {
        if (!isPetsSet || parentRect is null) return;
        var t = (float)Engine.Time.UnscaledTime;
        foreach (var w in WanderingObjects)
        {
            var speed = t * w.speedMultiplier;
            var n = new Vector2(Noise.Perlin(w.noiseOffset.X, speed), Noise.Perlin(w.noiseOffset.Y, speed));
            // Maps noise from 0..1 to -1..1 and scales it by maxOffset: 0.75 gives an offset of
            // +20 at the default 40.
            var target = ClampToParentBounds(w.rect, w.basePosition + maxOffset * ((n - new Vector2(0.5f)) * 2f));
            // Steps of 0.01 or less keep the facing, so an icon nearly at rest or held at the edge
            // does not flicker. Mirroring is the sign of the X scale, hence the Abs before the
            // sign is chosen.
            if (MathF.Abs(target.X - w.previousPosition.X) > 0.01f)
            {
                var scale = w.rect.LocalScale;
                var x = MathF.Abs(scale.X);
                w.rect.LocalScale = scale with { X = target.X > w.previousPosition.X ? x : -x };
            }
            w.rect.AnchoredPosition = target;
            w.previousPosition = target;
        }
        sortCooldown += Engine.Time.UnscaledDeltaTime;
        // Sorting builds two lists and resets each sibling index, so it runs about every 0.15
        // seconds and not on each frame.
        if (sortCooldown < SortInterval) return;
        sortCooldown = 0f;
        UpdateUISorting(WanderingObjects.Select(w => w.rect).ToList());
    }

    /// <summary>Highest first, so the lower icons come later and are drawn over them.</summary>
    public static void UpdateUISorting(List<RectTransform> rects)
    {
        var ordered = rects.OrderByDescending(r => r.AnchoredPosition.Y).ToList();
        for (var i = 0; i < ordered.Count; i++) ordered[i].SceneObject.SetSiblingIndex(i);
    }

    public Vector2 ClampToParentBounds(RectTransform child, Vector2 target)
    {
        if (parentRect is null) return target;
        // Half the room left around the child: a parent 800 wide and a child 100 wide allow -350
        // to 350. For a child larger than its parent the Max gives 0, which pins it to the centre;
        // a negative half would make Math.Clamp throw.
        var half = Vector2.Max(Vector2.Zero, parentRect.Rect.Size / 2f - child.Rect.Size / 2f);
        return new Vector2(Math.Clamp(target.X, -half.X, half.X), Math.Clamp(target.Y, -half.Y, half.Y));
    }
}
