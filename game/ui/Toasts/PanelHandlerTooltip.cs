/*
 * Shows and hides a scaled tooltip box and keeps the texts that can fill it. ShowPanel takes the
 * lock, activates the objects and scales the box up; HidePanel scales it down and leaves
 * deactivation and the lock's release to Closed. SetText and PositionTooltipPointingTo only touch
 * the box's content and place, so they can be called before it is shown. TooltipServiceSO stores a
 * title and description, given directly or looked up by reward name in its dictionary of
 * RewardInfo.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Collections;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>A small box with a title and a description that pops up at a world position; it holds a popup lock while open.</summary>
public class PanelHandlerTooltip : Component
{
    /// <summary>
    /// The key under which the lock is both preserved and restored; it must stay the same between
    /// ShowPanel and Closed.
    /// </summary>
    public BaseObjectID BaseObjectID = new("PanelHandlerTooltip");
    public LockStateController? LockStateController;
    public SceneObject? TooltipBackground;
    public RectTransform? TooltipBase;
    public Text? TooltipTextTitle;
    public Text? TooltipTextDescription;
    public float scaleDuration = 0.2f;

    public void SetText(string title, string description)
    {
        if (TooltipTextTitle is not null) TooltipTextTitle.Value = title;
        if (TooltipTextDescription is not null) TooltipTextDescription.Value = description;
    }

    public void PositionTooltipPointingTo(float position_x, float position_y, float offset_x, float offset_y)
    {
        // The offset is added in the same world units and z is set to 0: x 3 with offset 0.5 puts
        // the box at 3.5.
        if (TooltipBase is not null) TooltipBase.Position = new Vector3(position_x + offset_x, position_y + offset_y, 0);
    }

    public void ShowPanel()
    {
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Popup);
        TooltipBackground?.SetActive(true);
        // Without a box the lock and the background are already in place; HidePanel covers this
        // case by calling Closed directly.
        if (TooltipBase is null) return;
        TooltipBase.SceneObject.SetActive(true);
        TooltipBase.SceneObject.SetAsLastSibling();
        // Stops a scale-out that is still running, which would otherwise work against the new
        // scale-in.
        TooltipBase.KillTweens();
        TooltipBase.LocalScale = Vector3.Zero;
        TooltipBase.TweenScale(Vector3.One, scaleDuration).SetEase(Ease.OutCirc).SetUpdate(true);
    }

    /// <summary>Scales the box out; the lock is released only when it is gone.</summary>
    public void HidePanel()
    {
        if (TooltipBase is null)
        {
            Closed();
            return;
        }
        TooltipBase.KillTweens();
        // A box hidden while still growing jumps to full size first, so the scale-out starts from
        // the same size each time.
        TooltipBase.LocalScale = Vector3.One;
        TooltipBase.TweenScale(Vector3.Zero, scaleDuration).SetEase(Ease.InBack).SetUpdate(true).OnComplete(Closed);
    }

    /// <summary>
    /// Runs when the scale-out completes, or at once when there is no box. The lock goes last,
    /// after background and box are inactive.
    /// </summary>
    private void Closed()
    {
        TooltipBackground?.SetActive(false);
        TooltipBase?.SceneObject.SetActive(false);
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
    }
}

/// <summary>Holds a tooltip's texts; nothing shows them by itself.</summary>
public class TooltipServiceSO : DataAsset
{
    public SerializableDictionary<string, RewardInfo> StringToRewardInfoDictionary = new();
    public GameEvent? ShowTooltip;
    public string tooltipTitle = "";
    public string tooltipInfo = "";

    public void SetCurrentTooltip(string title, string info, float position_x, float position_y)
    {
        tooltipTitle = title;
        tooltipInfo = info;
    }

    public void SetCurrentTooltip(string rewardName, float position_x, float position_y)
    {
        // An unknown reward name changes nothing, so the title and description of the previous
        // tooltip remain stored.
        if (!StringToRewardInfoDictionary.TryGetValue(rewardName, out var info)) return;
        tooltipTitle = info.DisplayName;
        tooltipInfo = info.Description;
    }
}

/// <summary>What a reward is called and how it is described and drawn.</summary>
[Serializable]
public sealed class RewardInfo
{
    public string DisplayName = "";
    public string Description = "";
    public string Icon = "";
}
