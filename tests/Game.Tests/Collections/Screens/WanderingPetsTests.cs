/*
 * Checks the pet icons that wander on the pet screen's ground: how many are placed, how far apart,
 * how they move and in which order they are drawn. Each test swaps in made-up pets with UnlockPets
 * and then opens the screen, which places the icons. Movement is checked by stepping the host
 * frame by frame and comparing positions before and after.
 */
using System.Numerics;
using Engine.Collections;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.Collections.Screens;

public sealed class WanderingPetsTests : IDisposable
{
    private readonly PetScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private NaturalUIWanderer Wanderer => _f.Screen.UIWanderer!;

    /// <summary>
    /// Replaces both the pet table and the player's records, so exactly count pets exist and are
    /// unlocked. It has to run before Open, which reads them to place the icons.
    /// </summary>
    private void UnlockPets(int count)
    {
        var pets = new SerializableDictionary<string, PetDataSO>();
        var records = new SerializableDictionary<string, PetInventoryDataContainerSO.PetStatus>();
        for (var i = 0; i < count; i++)
        {
            var id = "pet_w" + i;
            pets[id] = new PetDataSO { Id = id, Name = id, PetName = id, Rarity = i % 3, Image = "pet_hopplet" };
            records[id] = new PetInventoryDataContainerSO.PetStatus { IsUnlocked = true, UpgradeLevel = 1 };
        }
        _f.Pets.AllPets = pets;
        _f.Pets.PlayerPets = records;
    }

    [Fact]
    public void Twelve_unlocked_pets_put_eleven_on_the_ground_a_hundred_apart_and_later_calls_add_none()
    {
        UnlockPets(12);
        _f.Open();

        Assert.Equal(11, Wanderer.WanderingObjects.Count);
        var placed = Wanderer.WanderingObjects.Select(w => w.basePosition).ToList();
        // Starting j at i + 1 compares each pair once and no icon with itself: eleven icons give
        // 55 pairs.
        for (var i = 0; i < placed.Count; i++)
            for (var j = i + 1; j < placed.Count; j++)
                Assert.True(Vector2.Distance(placed[i], placed[j]) >= NaturalUIWanderer.MinDistance, $"{placed[i]} and {placed[j]} are too close");
        Assert.All(placed, p => Assert.InRange(p.X, -450, 449));

        _f.Screen.HidePanel();
        _f.M.RunFor(0.5f);
        _f.Open();
        Assert.Equal(11, Wanderer.WanderingObjects.Count);
        Assert.Equal(placed, Wanderer.WanderingObjects.Select(w => w.basePosition));
    }

    [Fact]
    public void A_few_pets_are_placed_again_on_each_opening()
    {
        UnlockPets(3);
        _f.Open();
        var first = Wanderer.WanderingObjects.Select(w => w.basePosition).ToList();

        // Called directly while the panel is still open; with three pets it places them afresh,
        // whereas the full ground of eleven keeps its positions.
        _f.Screen.SetWanderingPets();

        Assert.Equal(3, Wanderer.WanderingObjects.Count);
        Assert.NotEqual(first, Wanderer.WanderingObjects.Select(w => w.basePosition));
    }

    /// <summary>
    /// The limit of 1.42 is just above the square root of 2: an offset of up to maxOffset on both
    /// axes at once reaches about 1.414 times maxOffset along the diagonal.
    /// </summary>
    [Fact]
    public void Icons_drift_within_their_reach_face_their_way_and_the_lower_ones_are_drawn_later()
    {
        UnlockPets(6);
        _f.Open();
        // Past the pop-in, whose scale tween owns the icons' scale while it runs.
        _f.M.RunFor(0.5f);

        for (var frame = 0; frame < 40; frame++)
        {
            var before = Wanderer.WanderingObjects.Select(w => w.rect.AnchoredPosition).ToList();
            _f.M.Host.Step();
            for (var i = 0; i < before.Count; i++)
            {
                var w = Wanderer.WanderingObjects[i];
                var dx = w.rect.AnchoredPosition.X - before[i].X;
                // A move to the left, such as dx = -0.5, needs a negative X scale. Tiny moves are
                // skipped, since the sign of 0 is 0 and matches neither facing.
                if (MathF.Abs(dx) > 0.01f) Assert.Equal(MathF.Sign(dx), MathF.Sign(w.rect.LocalScale.X));
                // Clamping never moves an icon further from where its base clamps to than the noise's reach.
                Assert.True(Vector2.Distance(w.rect.AnchoredPosition, Wanderer.ClampToParentBounds(w.rect, w.basePosition)) <= Wanderer.maxOffset * 1.42f);
            }
        }
        _f.M.RunFor(0.2f);

        // A higher sibling index is drawn later, so in that order Y has to fall from the topmost
        // icon to the lowest.
        var drawOrder = Wanderer.WanderingObjects.OrderBy(w => w.rect.SceneObject.GetSiblingIndex()).Select(w => w.rect.AnchoredPosition.Y).ToList();
        Assert.Equal(drawOrder.OrderByDescending(y => y), drawOrder);
    }

    [Fact]
    public void An_icon_pushed_past_the_ground_stays_at_its_edge()
    {
        UnlockPets(1);
        _f.Open();
        var icon = Wanderer.WanderingObjects[0].rect;
        // The furthest the icon's centre may go with its edge still inside: a ground 1000 wide and
        // an icon 100 wide would give 500 - 50 = 450.
        var half = Wanderer.parentRect!.Rect.Size / 2f - icon.Rect.Size / 2f;

        Assert.Equal(new Vector2(half.X, -half.Y), Wanderer.ClampToParentBounds(icon, new Vector2(5000, -5000)));
        Assert.Equal(new Vector2(10, 20), Wanderer.ClampToParentBounds(icon, new Vector2(10, 20)));
    }
}
