/*
 * Drives the popup in which the player browses the worlds and picks one. Opening it lays out title
 * and buttons at once from CurrentWorldNumber and starts listening to the carousel. After that the
 * carousel's two events do the work: the start of a move shrinks the controls away, and the report
 * of a world brings back those that apply to it. A control's scale doubles as its state, so a
 * press on a shrunken button is ignored. World numbers count from 1 and carousel indexes from 0.
 */
using System.Globalization;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The world select popup: browse the worlds in the carousel and choose an unlocked one (or the
/// endless entry after the last) for the main screen. The buttons hide while the carousel moves; the
/// select button comes back only on a world the player has reached.
/// </summary>
public class PanelHandlerWorldSelectPopup : PanelHandler
{
    public WorldsScrollSnap ScrollSnap = null!;
    public Transform? TitleObject;
    public Transform? SelectButton;
    public Transform? BackButton;
    public Transform? NextButton;
    public Text? WorldNameText;
    public IntVariable CurrentWorldNumber = new();
    public WorldData WorldData = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public GameEvent? UpdateMainScreen;
    public bool isInitialized;
    /// <summary>
    /// The last reported world's number minus one; the endless entry therefore has the index
    /// WorldsCount.
    /// </summary>
    public int currentIndex;

    private int WorldsCount => WorldData.WorldsCount;

    public override void ShowPanel()
    {
        // Detaching first keeps a second ShowPanel without a HidePanel between from attaching the
        // handlers twice.
        ScrollSnap.OnDragBegin -= ScrollSnapOnDragBegin;
        ScrollSnap.OnWorldChanged -= ScrollSnapOnWorldChanged;
        ScrollSnap.OnDragBegin += ScrollSnapOnDragBegin;
        ScrollSnap.OnWorldChanged += ScrollSnapOnWorldChanged;
        OnBeforeAppear();
        base.ShowPanel();
        // PositionOf reads the viewport's width on each call, so this repeat uses the width in
        // force once the panel is shown.
        ScrollSnap.SetIndex(CurrentWorldNumber.Value - 1);
        var tiles = ScrollSnap.GetWorldList();
        // Locks are worked out again at every opening: with world 3 as the latest unlocked, tiles
        // 1 to 3 are clear and 4 onwards are tinted.
        for (var p = 1; p <= tiles.Count; p++) tiles[p - 1].SetPanel(p, p > PlayerUnitDataContainer.UnlockedLatestWorld);
    }

    public void OnBeforeAppear()
    {
        var w = CurrentWorldNumber.Value;
        // SetIndex raises no event, so title and buttons must be set here by hand.
        ScrollSnap.SetIndex(w - 1);
        currentIndex = w - 1;
        SetTitle(w);
        Show(TitleObject, true);
        Show(SelectButton, w <= PlayerUnitDataContainer.UnlockedLatestWorld);
        Show(BackButton, w > 1);
        Show(NextButton, w < WorldsCount + 1);
    }

    public override void HidePanel()
    {
        ScrollSnap.OnDragBegin -= ScrollSnapOnDragBegin;
        ScrollSnap.OnWorldChanged -= ScrollSnapOnWorldChanged;
        base.HidePanel();
    }

    public void ScrollSnapOnDragBegin(object? sender, EventArgs args)
    {
        isInitialized = false;
        // Arrow presses come through here too, as SetIndexWithAnimation raises OnDragBegin.
        foreach (var t in new[] { TitleObject, SelectButton, BackButton, NextButton }) t?.TweenScale(0f, 0.15f).SetUpdate(true);
    }

    public void ScrollSnapOnWorldChanged(object? sender, WorldsScrollSnapChangedArgs args)
    {
        var level = args.Level;
        currentIndex = level - 1;
        SetTitle(level);
        isInitialized = true;
        PopIn(TitleObject, true);
        // An entry that fails its test is left at the zero scale the move gave it.
        PopIn(SelectButton, level <= PlayerUnitDataContainer.UnlockedLatestWorld);
        PopIn(BackButton, level > 1);
        PopIn(NextButton, level < WorldsCount + 1);
    }

    public void OnBackButtonClicked()
    {
        if (!IsShown(BackButton) || currentIndex - 1 < 0) return;
        // currentIndex changes only when the carousel reports, so a quick second press aims at the
        // same world.
        ScrollSnap.SetIndexWithAnimation(currentIndex - 1);
    }

    public void OnNextButtonClicked()
    {
        if (!IsShown(NextButton) || currentIndex + 1 >= ScrollSnap.GetWorldList().Count) return;
        ScrollSnap.SetIndexWithAnimation(currentIndex + 1);
    }

    /// <summary>The select button: the carousel writes the chosen world first, then the choice is saved and shown.</summary>
    public void ObserveOnButtonClickedSelect()
    {
        // A button shrunk away while the carousel moves is not there to be pressed.
        if (!IsShown(SelectButton)) return;
        // The number comes from the carousel's currentWorldIndex plus one and goes into both the
        // player data and the shared variable.
        ScrollSnap.ObserveOnButtonClickedSelect();
        PlayerUnitDataContainer.SaveData();
        UpdateMainScreen?.Raise();
        HidePanel();
    }

    private void SetTitle(int w)
    {
        // With 10 worlds, 11 gives the endless title without a lookup in WorldData.
        if (WorldNameText is null) return;
        WorldNameText.Value = w > WorldsCount
            ? PanelHandlerStageContainer.EndlessTitle
            : string.Format(CultureInfo.InvariantCulture, "{0}. {1}", w, WorldData.GetWorldNumber(w).Info.Name);
    }

    private static void Show(Transform? t, bool shown)
    {
        if (t is null) return;
        // A tween still running would overwrite the scale set below.
        t.KillTweens();
        t.LocalScale = shown ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
    }

    private static void PopIn(Transform? t, bool shown)
    {
        if (t is null || !shown) return;
        t.TweenScale(1f, 0.15f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private static bool IsShown(Transform? t) => t is not null && t.LocalScale.X > 0.01f;
}
