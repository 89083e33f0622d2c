/*
 * Displays one pet in a reusable grid cell. SetReward takes the sprite name and id from the
 * reward's name and the rarity from its value, then shows the cell. Hide only switches the cell
 * off, so old contents stay until a setter replaces them. Parts that are not wired are skipped.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>One pet in a grid: picture in its rarity colour, level, badge, "Equipped" mark, selection frame and a chance text.</summary>
public class PetCellView : Component
{
    public Image? Icon;
    public Image? Ring;
    public Text? TextLevel;
    public Text? TextPercentage;
    public SceneObject? Badge;
    public SceneObject? EquippedBase;
    public Text? TextEquipped;
    public SceneObject? SelectedFrame;
    public Button? Button;
    public IReadOnlyDictionary<int, Engine.Color> RarityColours = new Dictionary<int, Engine.Color>();

    public string PetId { get; private set; } = "";
    public int Rarity { get; private set; }
    public Action? OnButtonClickedAction { get; private set; }

    public void SetReward(RewardDataObject reward)
    {
        PetId = reward.Name;
        Rarity = (int)reward.Value;
        if (Icon is not null) Icon.SpriteName = reward.Name;
        // A rarity with no entry leaves the ring in the colour it had before.
        if (Ring is not null && RarityColours.TryGetValue(Rarity, out var colour)) Ring.Color = colour;
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Replaces the former action, so a reused cell runs only the latest one.
    /// </summary>
    public void SetOnButtonClickedAction(Action? action) => OnButtonClickedAction = action;

    public void OnButtonClicked() => OnButtonClickedAction?.Invoke();

    public void SetLevelText(int level) => SetLevelText(string.Format(CultureInfo.InvariantCulture, "Lv. {0}", level));

    public void SetLevelText(string text)
    {
        if (TextLevel is null) return;
        TextLevel.Value = text;
        // An empty text hides the label, whereas SetPercentageText shows its label for any text.
        TextLevel.SceneObject.SetActive(text.Length > 0);
    }

    public void SetPercentageText(string text)
    {
        if (TextPercentage is null) return;
        TextPercentage.Value = text;
        TextPercentage.SceneObject.SetActive(true);
    }

    public void ToggleNotificationIcon(bool on) => Badge?.SetActive(on);

    public void ToggleEquippedImage(bool on, string text)
    {
        EquippedBase?.SetActive(on);
        if (TextEquipped is not null) TextEquipped.Value = text;
    }

    public void ToggleSelectedFrame(bool on) => SelectedFrame?.SetActive(on);

    /// <summary>
    /// A missing frame counts as not shown.
    /// </summary>
    public bool IsSelectedFrameShown => SelectedFrame is { ActiveSelf: true };

    public void Hide() => SceneObject.SetActive(false);
}
