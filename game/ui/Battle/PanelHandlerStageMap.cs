using System.Globalization;
using Engine.Animation;
using Engine.Collections;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The strip of the world's stages in the run's top bar: four moving slots (the stage before, the
/// one just left, the one being entered and the next), pins between them, a big icon of the stage
/// being entered and the combat stages reached over those in the world. Slot texts count from 0.
/// </summary>
public class PanelHandlerStageMap : Component
{
    public const string BossKey = "Boss";
    public const string CheckpointKey = "checkpoint";
    public const string TransitionTrigger = "Transition";

    public WorldData? WorldData;
    public IntVariable? CurrentStageIndex;
    public SerializableDictionary<string, string> StageTypeSprites = new();
    public Animator? MapAnimator;
    public Image[] StageMovingImages = [];
    public Image[] StageMovingImagePins = [];
    public Text[] StageMovingText = [];
    public Image? CurrentStageImage;
    public Text? CurrentStageText;
    public List<string> stages = new();
    public int stageCount;

    public void ObserveWorldMovementStarted()
    {
        MapAnimator?.SetTrigger(TransitionTrigger);
        SetPanel();
    }

    public void ObserveWorldMovementEnded()
    {
    }

    public void SetPanel() => SetPanel((CurrentStageIndex?.Value ?? 0) - 1);

    /// <summary>Fills the strip around stage <paramref name="currentStageValue"/>, the one just left; the next one is being entered.</summary>
    public void SetPanel(int currentStageValue)
    {
        var c = currentStageValue;
        stages = WorldData?.GetCurrentWorld().WorldConfig.Stages.ToList() ?? new List<string>();
        stageCount = stages.Count;
        foreach (var slot in StageMovingImages) slot.SceneObject.SetActive(false);
        foreach (var pin in StageMovingImagePins) pin.SceneObject.SetActive(false);

        if (c - 1 >= 0)
        {
            Slot(0, c - 1);
            StageMovingImagePins[0].SceneObject.SetActive(true);
        }
        if (c >= 0)
        {
            Slot(1, c);
            StageMovingImagePins[1].SceneObject.SetActive(true);
            if (CurrentStageImage is not null) CurrentStageImage.SpriteName = GetStageSprite(c + 1);
            if (CurrentStageText is not null)
                CurrentStageText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GetCombatStageIndex(CurrentStageIndex?.Value ?? 0), GetCombatStageCount());
        }
        SlotOrCheckpoint(2, c + 1);
        SlotOrCheckpoint(3, c + 2);
        StageMovingImagePins[2].SceneObject.SetActive(true);
    }

    public string GetStageSprite(int index)
    {
        if (index + 1 == stageCount) return Sprite(BossKey);
        return index >= 0 && index < stageCount ? Sprite(stages[index]) : Sprite(CheckpointKey);
    }

    public int GetCombatStageIndex(int currentIndex) =>
        currentIndex < 0 || currentIndex >= stages.Count ? -1 : stages.Take(currentIndex + 1).Count(s => s == WorldData.CombatStage);

    public int GetCombatStageCount() => stages.Count(s => s == WorldData.CombatStage);

    private void Slot(int slot, int stage)
    {
        StageMovingImages[slot].SceneObject.SetActive(true);
        StageMovingImages[slot].SpriteName = GetStageSprite(stage);
        StageMovingText[slot].Value = stage.ToString(CultureInfo.InvariantCulture);
    }

    private void SlotOrCheckpoint(int slot, int stage)
    {
        if (stage < stageCount)
        {
            Slot(slot, stage);
            return;
        }
        StageMovingImages[slot].SceneObject.SetActive(true);
        StageMovingImages[slot].SpriteName = Sprite(CheckpointKey);
        StageMovingText[slot].Value = "";
    }

    private string Sprite(string key) => StageTypeSprites.TryGetValue(key, out var sprite) ? sprite : key;
}
