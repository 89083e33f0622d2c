/*
 * Draws one reward at a time into parts that a builder has wired. SetReward first resets what an
 * earlier reward may have left, then tries the lookup tables in a fixed order and stops at the
 * first match, ending with a placeholder and a logged warning. It also stores the name, the value
 * and whether the reward is an item; the halo, item badge, rarity check and tap handling read
 * these later, so SetReward has to run before them. Screens then layer selection, badges, taps and
 * animation on top through the toggles. A part left null is skipped, so an icon may be built
 * without some of them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Collections;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>
/// The one icon every screen draws a reward, item, rune, pet or chest with. From a reward name and
/// value alone it picks the picture, background, label and badges; a name in the reward sprites
/// always wins over the item, rune and pet lookups.
/// </summary>
public class RewardObjectView : Component
{
    public enum Enability { Enabled = 0, Selected = 1, Disabled = 2 }

    /// <summary>
    /// Serves both as the key of the placeholder in RewardSprites and, when that entry is absent,
    /// as the sprite name itself.
    /// </summary>
    public const string MissingKey = "missing";

    // Parts, wired by the icon's builder.
    public SceneObject? ContentBase;
    public RectTransform? BaseRectTransform;
    public Image? ImageBackground;
    public Button? ButtonBackground;
    public Image? Image;
    public SceneObject? HaloBase;
    /// <summary>
    /// The index is the rarity, so the order of this list matters.
    /// </summary>
    public List<SceneObject> HaloRarities = new();
    public Image? ImageForeground;
    public Image? ImageTick;
    public Image? ImageItemTypeBackground;
    public Image? ImageItemType;
    public SceneObject? ImageEquipped;
    public Text? TextEquipped;
    public SceneObject? SelectedFrame;
    public Text? Text;
    public Text? TextPercentage;
    public Text? TextLevel;
    public LayoutElement? LayoutElement;
    public Image? ImageNotification;
    public Image? ImageNotificationEquippable;
    public Image? ImageNotificationNewItem;
    public SceneObject? ImageNotificationSlotUpgrade;

    // Sprites are icon names; backgrounds are drawn boxes, so a rarity's background is its colour.
    public SerializableDictionary<string, string> RewardSprites = new();
    public SerializableDictionary<string, string> ItemSprites = new();
    public SerializableDictionary<string, string> RuneSprites = new();
    /// <summary>
    /// Keyed by the rarity as invariant digits, such as "0" or "3"; a rarity that is not listed
    /// gets DefaultBackgroundSprite.
    /// </summary>
    public SerializableDictionary<string, Color> RarityBackgroundSprites = new();
    public SerializableDictionary<string, Color> RarityBackgroundSpriteCorners = new();
    /// <summary>
    /// Keyed by slot, which is the second underscore part of an item's name.
    /// </summary>
    public SerializableDictionary<string, string> ItemTypeIcons = new();

    /// <summary>Each item's name by its reward name, for the screens that hand items out.</summary>
    public SerializableDictionary<string, string> ItemNames = new();

    /// <summary>An item shows its name where an amount would stand: a reward screen says what was won.</summary>
    public bool NamesItems;
    public Color DefaultBackgroundSprite = PanelLooks.PanelLow;

    public RarityData? RarityData;
    public RewardDataSo? RewardDataSo;
    public GameEvent? OnRewardObjectClicked;
    public PetInventoryDataContainerSO? PetInventoryDataContainerSo;

    public string RewardDataObjectName = "";
    /// <summary>
    /// The meaning depends on the name: an amount for ordinary rewards, a variant for chests, and a
    /// rarity for items and runes. Pets ignore it and use the rarity in their own data.
    /// </summary>
    public long RewardDataObjectValue;
    public Action? OnButtonClickedAction;
    /// <summary>
    /// Set only by the item branch of SetReward; it decides whether the value may be read as a
    /// rarity for the halo and whether a tap can open the item detail.
    /// </summary>
    public bool isRewardItem;
    public Enability currentEnability;

    public bool IsSelected => currentEnability == Enability.Selected;
    public bool IsRewardItem => isRewardItem;
    public bool IsRewardChest => RewardDataObjectName == RewardDataConstants.Chest;

    public void SetReward(RewardDataObject reward) => SetReward(reward.Name, reward.Value);

    /// <summary>
    /// Set tap actions, custom text and badges after this call, because it disables the button,
    /// rewrites the label and hides the notification dots.
    /// </summary>
    public void SetReward(string rewardName, long value)
    {
        isRewardItem = false;
        // Passing null leaves the stored tap action in place; it is the disabled button that stops
        // it from running.
        ToggleBackgroundImage(true, false, null);
        ToggleAllNotifications(false);
        // Must follow ToggleBackgroundImage, which switches the item type icon on together with
        // the background.
        SetActive(ImageItemType, false);
        RewardDataObjectName = rewardName;
        RewardDataObjectValue = value;
        // Written before the lookups for every kind; the branches below then hide or replace it
        // where the value is not an amount.
        if (Text is not null) Text.Value = "x" + ((decimal)value).ToKMB();
        SetActive(TextLevel, false);
        ToggleSelectedFrame(false);
        SetBackground(DefaultBackgroundSprite);
        SetActive(ImageItemTypeBackground, false);

        if (RewardSprites.TryGetValue(rewardName, out var sprite))
        {
            SetActive(Text, true);
            SetPicture(sprite);
            // For a chest the value picks a variant, not an amount: value 2 looks for the chest
            // key followed by "_2" and keeps the plain chest picture when there is no such entry.
            // The label is blanked for the same reason.
            if (rewardName == RewardDataConstants.Chest)
            {
                if (Text is not null) Text.Value = "";
                if (RewardSprites.TryGetValue(RewardDataConstants.Chest + "_" + value.ToString(CultureInfo.InvariantCulture), out var chest)) SetPicture(chest);
            }
            return;
        }
        if (ItemSprites.TryGetValue(rewardName, out var item))
        {
            isRewardItem = true;
            // Without a name to show, the label is hidden, since the prepared "x" text would
            // present the rarity as an amount.
            var named = NamesItems && ItemNames.TryGetValue(rewardName, out var itemName);
            SetActive(Text, named);
            if (named && Text is not null) Text.Value = ItemNames[rewardName];
            SetPicture(item);
            SetBackground(RarityBackground(value));
            ToggleItemType(false);
            return;
        }
        // Names containing the pet marker skip the rune lookup and can reach the pet branch. A
        // null key, from a rarity out of range, also falls through.
        if (!rewardName.Contains(RewardDataConstants.Pet_Start, StringComparison.Ordinal) && RuneKey(rewardName, value) is { } key && RuneSprites.TryGetValue(key, out var rune))
        {
            // A rune has rarity 0's background whatever its value; the value only selects the
            // picture, through the key.
            SetBackground(RarityBackground(0));
            SetActive(Text, false);
            SetPicture(rune);
            // Unlike the other branches this leaves the button enabled, with the action that was
            // last set. It also shows the type icon again, so ToggleItemType(false) has to come
            // after it.
            ToggleBackgroundImage(true, true, null);
            ToggleItemType(false);
            return;
        }
        if (PetInventoryDataContainerSo is { } pets && pets.AllPets.TryGetValue(rewardName, out var pet))
        {
            SetActive(Text, false);
            SetPicture(pet.Image);
            SetBackground(RarityBackground(pet.Rarity));
            // A pet without an entry in PlayerPets shows level 0.
            var level = pets.PlayerPets.TryGetValue(rewardName, out var status) ? status.UpgradeLevel : 0;
            if (TextLevel is not null)
            {
                TextLevel.SceneObject.SetActive(true);
                TextLevel.Value = "Lv. " + level.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        SetPicture(RewardSprites.TryGetValue(MissingKey, out var missing) ? missing : MissingKey);
        Engine.GameLog.LogWarning("RewardObjectView: RewardSprites does not contain key " + rewardName, "Rewards");
    }

    /// <summary>The rune sprite key of a name and rarity; null when the rarity has no name.</summary>
    public string? RuneKey(string rewardName, long value)
    {
        var names = RarityData?.RarityNames;
        // Checked as a long before the cast, so a huge value cannot wrap into a valid index. With
        // four names, 3 is accepted and 4 gives null.
        if (names is null || value < 0 || value >= names.Count) return null;
        return Utilities.CapitalizeEachUnderscoreSegment(rewardName + "_" + names[(int)value]);
    }

    /// <summary>
    /// Draws the stored reward again, for example after NamesItems or a lookup table has changed.
    /// </summary>
    public void SetToNamedReward() => SetReward(RewardDataObjectName, RewardDataObjectValue);

    public void SetToRandomItem()
    {
        if (ItemSprites.Count == 0) return;
        // Range must exclude its upper bound for the index to stay inside ItemSprites, so the
        // rarity drawn here is 0 to 3.
        SetReward(ItemSprites.GetAt(Host.CosmeticRandom.Range(0, ItemSprites.Count)).Key, Host.CosmeticRandom.Range(0, 4));
    }

    public void SetToRandomPet()
    {
        // Returns on a missing container as well as an empty one, leaving the icon as it was.
        if (PetInventoryDataContainerSo is not { AllPets.Count: > 0 } pets) return;
        var pet = pets.AllPets.GetAt(Host.CosmeticRandom.Range(0, pets.AllPets.Count)).Value;
        SetReward(pet.Id, pet.Rarity);
    }

    /// <summary>
    /// Selected shows the tick over the dimmed icon, Disabled dims it without a tick, and Enabled
    /// clears both. SetReward does not reset this, so a reused icon keeps its state until this is
    /// called again.
    /// </summary>
    public void SetEnability(Enability enability)
    {
        currentEnability = enability;
        switch (enability)
        {
            case Enability.Enabled:
                SetActive(ImageTick, false);
                SetActive(ImageForeground, false);
                break;
            case Enability.Selected:
                SetActive(ImageTick, true);
                SetActive(ImageForeground, true);
                break;
            case Enability.Disabled:
                SetActive(ImageTick, false);
                SetActive(ImageForeground, true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(enability), enability, "Unknown enability.");
        }
    }

    /// <summary>
    /// Values 0 to 2 are enabled and 3 or more disabled. The value is read as a rarity without
    /// checking that the reward is an item.
    /// </summary>
    public void SetEnabilityForItemsByRarityValue() => SetEnability(RewardDataObjectValue < 3 ? Enability.Enabled : Enability.Disabled);

    public void ToggleBackgroundImage(bool isEnabled, bool isButtonEnabled, Action? onButtonClickedAction)
    {
        if (ImageBackground is { } background)
        {
            // Restored first, because an earlier call may have left the ground almost clear.
            background.Alpha = 1f;
            // Hidden but still tappable: an almost clear ground keeps taking hits.
            var keepForTaps = !isEnabled && isButtonEnabled;
            // With isEnabled false and isButtonEnabled true the object stays active at alpha
            // 1/255; with both false it is switched off and takes no taps.
            background.SceneObject.SetActive(isEnabled || keepForTaps);
            if (keepForTaps) background.Alpha = 1f / 255f;
        }
        SetActive(ImageItemType, isEnabled);
        if (ButtonBackground is not null) ButtonBackground.Interactable = isButtonEnabled;
        // Null means "keep the current action" here, whereas SetOnButtonClickedAction stores null
        // and so clears it.
        if (onButtonClickedAction is not null) OnButtonClickedAction = onButtonClickedAction;
    }

    public void SetOnButtonClickedAction(Action? action, bool isButtonEnabled)
    {
        if (ButtonBackground is not null) ButtonBackground.Interactable = isButtonEnabled;
        OnButtonClickedAction = action;
    }

    public void OnButtonClicked() => OnButtonClickedAction?.Invoke();

    /// <summary>
    /// Does nothing unless SetReward last matched an item. The handler reads the name and value
    /// when tapped, so it follows whichever reward the icon holds by then.
    /// </summary>
    public void SetItemRewardsOnButtonClickedActionToItemDetail()
    {
        if (!isRewardItem) return;
        SetOnButtonClickedAction(() =>
        {
            // Stored before the event is raised, so that a listener finds the tapped item already
            // in place.
            if (RewardDataSo is not null) RewardDataSo.RewardDataObject = new RewardDataObject(RewardDataObjectName, RewardDataObjectValue);
            OnRewardObjectClicked?.Raise();
        }, true);
    }

    public void ToggleNotificationIcon(bool on) => SetActive(ImageNotification, on);
    public void ToggleNotificationIconNewItem(bool on) => SetActive(ImageNotificationNewItem, on);
    public void ToggleNotificationIconEquippable(bool on) => SetActive(ImageNotificationEquippable, on);
    public void ToggleNotificationIconSlotUpgrade(bool on) => ImageNotificationSlotUpgrade?.SetActive(on);

    /// <summary>
    /// Covers the three dots that SetReward clears; the slot upgrade marker is switched only by its
    /// own toggle.
    /// </summary>
    public void ToggleAllNotifications(bool on)
    {
        ToggleNotificationIcon(on);
        ToggleNotificationIconNewItem(on);
        ToggleNotificationIconEquippable(on);
    }

    public void ToggleSelectedFrame(bool on) => SelectedFrame?.SetActive(on);

    public void ToggleEquippedImage(bool on, string equippedText)
    {
        ImageEquipped?.SetActive(on);
        if (TextEquipped is not null) TextEquipped.Value = equippedText;
    }

    public void ToggleContentBaseVisibility(bool on) => ContentBase?.SetActive(on);

    /// <summary>
    /// Enabled and IgnoreLayout move together, so turning this off leaves the layout element with
    /// no say at all.
    /// </summary>
    public void ToggleIgnoreLayout(bool on)
    {
        if (LayoutElement is null) return;
        LayoutElement.Enabled = on;
        LayoutElement.IgnoreLayout = on;
    }

    /// <summary>
    /// Shows the label as well as filling it, while the string overload only changes the text;
    /// after SetReward has hidden the level, that overload alone will not bring it back.
    /// </summary>
    public void SetLevelText(int level)
    {
        if (TextLevel is null) return;
        TextLevel.SceneObject.SetActive(true);
        TextLevel.Value = string.Format(CultureInfo.InvariantCulture, "Lv. {0}", level);
    }

    public void SetLevelText(string text)
    {
        if (TextLevel is not null) TextLevel.Value = text;
    }

    /// <summary>
    /// Shows the label even where SetReward hid it, as it does for pets and runes, and replaces the
    /// amount.
    /// </summary>
    public void SetText(string textToSet, bool enableNameText)
    {
        if (Text is null) return;
        Text.SceneObject.SetActive(true);
        Text.Value = textToSet;
    }

    public void SetPercentageText(string text)
    {
        if (TextPercentage is null) return;
        if (!TextPercentage.SceneObject.ActiveSelf) TextPercentage.SceneObject.SetActive(true);
        TextPercentage.Value = text;
    }

    /// <summary>
    /// The value is an inset on all four sides: 34 on a 230-unit tile leaves a picture 162 units
    /// across. Stretch comes first because the offsets act as insets only once the anchors span the
    /// parent.
    /// </summary>
    public void SetImageAnchors(int value)
    {
        if (Image is null) return;
        var rt = Image.RectTransform;
        rt.Stretch();
        rt.OffsetMin = new Vector2(value);
        rt.OffsetMax = new Vector2(-value);
    }

    public void ToggleHaloBaseVisibility(bool on)
    {
        HaloBase?.SetActive(on);
        // Clears the glow of the previous reward, so that at most one is lit after SetHaloColor.
        DisableAllHalos();
        if (on) SetHaloColor();
    }

    public void DisableAllHalos()
    {
        foreach (var halo in HaloRarities) halo.SetActive(false);
    }

    public void SetHaloColor()
    {
        // Items light the glow of their rarity and everything else lights the first. An index
        // outside the list lights none.
        var index = isRewardItem ? (int)RewardDataObjectValue : 0;
        if (index >= 0 && index < HaloRarities.Count) HaloRarities[index].SetActive(true);
    }

    public void ToggleItemType(bool on)
    {
        SetActive(ImageItemType, on);
        SetActive(ImageItemTypeBackground, on);
        if (!on) return;
        // "item_hat_1" yields "hat" as the slot. If the slot is unknown, the icon keeps the
        // picture it had.
        var parts = RewardDataObjectName.Split('_');
        if (ImageItemType is not null && parts.Length > 1 && ItemTypeIcons.TryGetValue(parts[1], out var icon)) ImageItemType.SpriteName = icon;
        if (ImageItemTypeBackground is not null) ImageItemTypeBackground.Color = RarityCorner(RewardDataObjectValue);
    }

    public void PrepareContentBaseToAnimation()
    {
        // Scaling to zero hides the content while the object stays active and keeps its place,
        // ready for AnimateContentBase.
        if (ContentBase is not null) ContentBase.Transform.LocalScale = Vector3.Zero;
    }

    public void ResetContentBaseScale()
    {
        if (ContentBase is not null) ContentBase.Transform.LocalScale = Vector3.One;
    }

    public void AnimateContentBase(float duration, float delay)
    {
        if (ContentBase is null) return;
        // Zeroed at once and not left to the tween, so the icon stays invisible during the delay.
        // OutBack then carries it slightly past full size before it settles at one.
        ContentBase.Transform.LocalScale = Vector3.Zero;
        ContentBase.Transform.TweenScale(Vector3.One, duration).SetDelay(delay).SetEase(Ease.OutBack);
    }

    private Color RarityBackground(long value) =>
        RarityBackgroundSprites.TryGetValue(value.ToString(CultureInfo.InvariantCulture), out var c) ? c : DefaultBackgroundSprite;

    private Color RarityCorner(long value) =>
        RarityBackgroundSpriteCorners.TryGetValue(value.ToString(CultureInfo.InvariantCulture), out var c) ? c : DefaultBackgroundSprite;

    private void SetBackground(Color color)
    {
        // Keeps the current alpha, so recolouring does not make a nearly clear, tap-only
        // background visible again.
        if (ImageBackground is not null) ImageBackground.Color = color.WithAlpha(ImageBackground.Alpha);
    }

    private void SetPicture(string sprite)
    {
        if (Image is not null) Image.SpriteName = sprite;
    }

    /// <summary>
    /// Switches the part's whole scene object, children included, and ignores a part that was not
    /// wired.
    /// </summary>
    private static void SetActive(Component? part, bool on) => part?.SceneObject.SetActive(on);
}
