/*
 * Builds one reward icon from its registered template and checks how SetReward turns a name and
 * value into a picture, a background and labels. The constructor fills the lookup tables that the
 * view reads, and the tests then call SetReward and look at the parts it set. Further tests cover
 * what can be applied on top of a reward: the background button, the enabled state and the click
 * that opens the item detail, which depends on the reward set before it.
 */
using Engine.Scenes;
using Engine.UI;
using MainFramework;
using MainFramework.UI;
using TestKit;

namespace Game.Tests.Rewards.Screens;

/// <summary>The reward icon built from its template: which picture, background and labels a name and value give.</summary>
public sealed class RewardIconTests : IDisposable
{
    private readonly KitHost _kit = new();
    private readonly RewardObjectView _view;
    private readonly PetInventoryDataContainerSO _pets = new();

    public RewardIconTests()
    {
        var rarities = RewardIconBuilder.Rarities(new RarityData());
        var template = RewardIconBuilder.Register(_kit.Host.Templates, rarities, null, _pets);
        var canvas = Canvas.CreateScreenCanvas(_kit.Host, "Icons");
        _view = _kit.Host.Templates.Instantiate(template, canvas.SceneObject, worldPositionStays: false).GetComponent<RewardObjectView>()!;
        // The tables use different keys: an item by its plain name, a rune by name and rarity, and
        // a chest by name and value joined, as in chest_402.
        _view.ItemSprites["item_weapon_axe"] = "sword";
        // A trap: gold has an entry among the item pictures, yet the tests expect the picture
        // "gold", so a currency must not be looked up there.
        _view.ItemSprites["gold"] = "sword";
        _view.RuneSprites["Rune_Fire_Rare"] = "rune";
        _view.RewardSprites["chest_402"] = "gift";
        // The pets are added after the template was registered with this container, so the view
        // has to look them up when SetReward runs.
        _pets.AllPets["pet_hopplet"] = new PetDataSO { Id = "pet_hopplet", Image = "egg", Rarity = 3 };
        _pets.PlayerPets["pet_hopplet"] = new PetInventoryDataContainerSO.PetStatus { UpgradeLevel = 4 };
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// A missing component counts as hidden, just like one whose object is switched off.
    /// </summary>
    private static bool Shown(Component? c) => c is { SceneObject.ActiveSelf: true };

    /// <summary>
    /// An empty amount differs from null: a chest keeps its label on with no text, while items,
    /// runes and pets hide it. Chest 402 finds its own picture, and 401, which has none, falls back
    /// to "chest". The pet's level 4 comes from the player's pet status, not from the value 1.
    /// </summary>
    [Theory]
    // name, value, picture, amount label (null: hidden), level label (null: hidden), drawn as an item
    [InlineData("gold", 1500, "gold", "x1.5K", null, false)]
    [InlineData("diamond", 12, "diamond", "x12", null, false)]
    [InlineData("chest", 402, "gift", "", null, false)]
    [InlineData("chest", 401, "chest", "", null, false)]
    [InlineData("item_weapon_axe", 2, "sword", null, null, true)]
    [InlineData("rune_fire", 2, "rune", null, null, false)]
    [InlineData("pet_hopplet", 1, "egg", null, "Lv. 4", false)]
    public void A_reward_name_and_value_choose_the_picture_and_labels(string name, long value, string picture, string? amount, string? level, bool item)
    {
        _view.SetReward(name, value);

        Assert.Equal(picture, _view.Image!.SpriteName);
        Assert.Equal(amount is not null, Shown(_view.Text));
        if (amount is not null) Assert.Equal(amount, _view.Text!.Value);
        Assert.Equal(level is not null, Shown(_view.TextLevel));
        if (level is not null) Assert.Equal(level, _view.TextLevel!.Value);
        Assert.Equal(item, _view.IsRewardItem);
    }

    [Fact]
    public void An_item_and_a_pet_sit_on_their_rarity_colour_and_a_currency_on_the_default()
    {
        // For an item the rarity is the reward's value, 2. For a pet it is the 3 in its own data,
        // although the value is 1. Gold comes last to show that the background returns to the
        // default after coloured ones.
        _view.SetReward("item_weapon_axe", 2);
        Assert.Equal(_view.RarityBackgroundSprites["2"], _view.ImageBackground!.Color);
        _view.SetReward("pet_hopplet", 1);
        Assert.Equal(_view.RarityBackgroundSprites["3"], _view.ImageBackground.Color);
        _view.SetReward("gold", 5);
        Assert.Equal(_view.DefaultBackgroundSprite, _view.ImageBackground.Color);
    }

    /// <summary>
    /// rune_ice belongs to a known kind but has no entry in the rune table, and banana matches no
    /// kind; both must end at the same fallback picture.
    /// </summary>
    [Theory]
    [InlineData("rune_ice", 2)]
    [InlineData("banana", 1)]
    public void A_name_no_table_knows_shows_the_missing_picture_with_a_warning(string name, long value)
    {
        _view.SetReward(name, value);

        Assert.Equal("question", _view.Image!.SpriteName);
        Assert.Contains(_kit.Log.Entries, e => e.Message.Contains("RewardSprites does not contain key " + name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_hidden_background_with_its_button_on_stays_tappable_but_invisible()
    {
        var taps = 0;
        _view.ToggleBackgroundImage(false, true, () => taps++);
        Assert.True(_view.ImageBackground!.SceneObject.ActiveSelf);
        // An alpha of 1/255 is the smallest step above zero in an 8-bit channel: the image cannot
        // be seen, but its object stays active and can still receive taps.
        Assert.Equal(1f / 255f, _view.ImageBackground.Alpha, 5);
        _view.OnButtonClicked();

        _view.ToggleBackgroundImage(false, false, null);
        Assert.False(_view.ImageBackground.SceneObject.ActiveSelf);
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// 2 and 3 lie on either side of the limit. Being disabled shows the grey foreground and leaves
    /// the tick off.
    /// </summary>
    [Theory]
    [InlineData(2, RewardObjectView.Enability.Enabled, false, false)]
    [InlineData(3, RewardObjectView.Enability.Disabled, false, true)]
    public void Items_of_level_three_and_above_are_greyed_out(long level, RewardObjectView.Enability expected, bool tick, bool foreground)
    {
        _view.SetReward("item_weapon_axe", level);
        _view.SetEnabilityForItemsByRarityValue();

        Assert.Equal(expected, _view.currentEnability);
        Assert.Equal((tick, foreground), (Shown(_view.ImageTick), Shown(_view.ImageForeground)));
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so the method has to check the value itself.
    /// </summary>
    [Fact]
    public void An_undefined_enability_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _view.SetEnability((RewardObjectView.Enability)7));

    [Fact]
    public void Tapping_an_item_writes_a_copy_of_it_for_the_item_detail_and_raises_the_click()
    {
        var clicked = new RewardDataSo();
        var e = new MainFramework.Events.GameEvent { Name = "OnRewardObjectClicked" };
        var raised = 0;
        var listener = new SceneObject("listen").AddComponent(new MainFramework.Events.GameEventListener { Event = e });
        listener.Response.Bind(() => raised++);
        _view.RewardDataSo = clicked;
        _view.OnRewardObjectClicked = e;

        _view.SetReward("gold", 9);
        // Called again after each SetReward, because the click action depends on the reward shown
        // at that moment. Gold is not an item, so tapping it must raise nothing.
        _view.SetItemRewardsOnButtonClickedActionToItemDetail();
        _view.OnButtonClicked();
        Assert.Equal(0, raised);

        _view.SetReward("item_weapon_axe", 1);
        _view.SetItemRewardsOnButtonClickedActionToItemDetail();
        _view.OnButtonClicked();
        // The count of 1 covers both taps, so the event came from the item alone, and the shared
        // data now holds the item's name and value.
        Assert.Equal((1, "item_weapon_axe:1"), (raised, clicked.RewardDataObject.ToString()));
    }
}
