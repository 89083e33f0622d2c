using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// A horizontal carousel of 600-unit entries that snaps to the entry nearest its centre once a fling
/// slows below 200 units a second, and shrinks the entries away from the centre down to 0.7.
/// </summary>
public abstract class ScrollSnap<TEntry> : Component, IBeginDragHandler, IEndDragHandler where TEntry : Component
{
    public const float EntryWidth = 600f;
    public const float SnapVelocity = 200f;

    // The menu canvas lies over the world camera, whose view is the board's 8.7 units across the 1284-unit canvas.
    public const float WorldUnitsPerCanvasUnit = 8.7f / 1284f;

    public ScrollRect ScrollRect = null!;
    public HorizontalLayoutGroup LayoutGroup = null!;
    public List<TEntry> ListController = new();
    public bool lerp;
    public int currentWorldIndex;

    public event EventHandler? OnDragBegin;

    /// <summary>The number the entry stands for (its world for a world tile).</summary>
    protected abstract int LevelOf(TEntry entry);

    protected abstract void RaiseChanged(int level);

    /// <summary>The content's x that centres entry <paramref name="index"/> in the viewport.</summary>
    public float PositionOf(int index)
    {
        var viewport = ScrollRect.ViewRect.Rect.Width;
        return -LayoutGroup.Padding.Left - (LayoutGroup.Spacing + EntryWidth) * index + 0.5f * viewport - EntryWidth / 2f;
    }

    public void SetIndex(int index)
    {
        currentWorldIndex = index;
        var content = ScrollRect.Content!;
        content.AnchoredPosition = new Vector2(PositionOf(index), content.AnchoredPosition.Y);
    }

    public void SetIndexWithAnimation(int index)
    {
        currentWorldIndex = index;
        OnDragBegin?.Invoke(this, EventArgs.Empty);
        ScrollRect.Content!.TweenAnchorPosX(PositionOf(index), 0.5f).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
        {
            if (index < 0 || index >= ListController.Count) return;
            var level = LevelOf(ListController[index]);
            currentWorldIndex = level - 1;
            RaiseChanged(level);
        });
    }

    public void OnBeginDrag(PointerEventData e)
    {
        lerp = false;
        ScrollRect.Content!.KillTweens();
        OnDragBegin?.Invoke(this, EventArgs.Empty);
    }

    public void OnEndDrag(PointerEventData e) => lerp = true;

    public List<TEntry> GetWorldList() => ListController;

    protected override void LateUpdate()
    {
        if (lerp && ScrollRect.Velocity.Length() < SnapVelocity)
        {
            ScrollRect.StopMovement();
            var nearest = NearestIndex();
            if (nearest >= 0)
            {
                ScrollRect.Content!.TweenAnchorPosX(PositionOf(nearest), 0.5f).SetUpdate(true);
                var level = LevelOf(ListController[nearest]);
                currentWorldIndex = level - 1;
                RaiseChanged(level);
            }
            lerp = false;
        }
        foreach (var entry in ListController)
        {
            var scale = Math.Clamp(1f - MathF.Abs(DistanceFromCentre(entry)) / 10f, 0.7f, 1f);
            entry.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>The list position of the entry closest to the centre; the first of equally close ones.</summary>
    public int NearestIndex()
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < ListController.Count; i++)
        {
            var d = MathF.Abs(DistanceFromCentre(ListController[i]));
            if (d >= bestDistance) continue;
            best = i;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>The entry's signed distance from the view's centre in world units.</summary>
    public float DistanceFromCentre(TEntry entry)
    {
        var view = ScrollRect.ViewRect;
        var canvasUnits = CanvasX((RectTransform)entry.Transform) - CanvasX(view);
        return canvasUnits * WorldUnitsPerCanvasUnit;
    }

    // Centre x on the root canvas, in canvas units whatever the window's size.
    private static float CanvasX(RectTransform rt)
    {
        var scale = rt.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        return rt.WorldBounds.Center.X / (scale <= 0f ? 1f : scale);
    }
}

public sealed class WorldsScrollSnapChangedArgs : EventArgs
{
    public int Level { get; init; }
}

public sealed class StagesScrollSnapChangedArgs : EventArgs
{
    public int Level { get; init; }
}

/// <summary>The world carousel of the world select popup.</summary>
public class WorldsScrollSnap : ScrollSnap<PanelHandlerWorldContainer>
{
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public Variables.IntVariable CurrentWorldNumber = new();

    public event EventHandler<WorldsScrollSnapChangedArgs>? OnWorldChanged;

    protected override int LevelOf(PanelHandlerWorldContainer entry) => entry.GetLevel();

    protected override void RaiseChanged(int level) => OnWorldChanged?.Invoke(this, new WorldsScrollSnapChangedArgs { Level = level });

    public void ObserveOnButtonClickedSelect()
    {
        PlayerUnitDataContainer.CurrentWorldNumber = currentWorldIndex + 1;
        CurrentWorldNumber.Value = currentWorldIndex + 1;
    }
}

/// <summary>The stage carousel: the world carousel's twin over stage tiles; a tile reports its world.</summary>
public class StagesScrollSnap : ScrollSnap<PanelHandlerStageContainer>
{
    public Variables.IntVariable CurrentWorldNumber = new();
    public Variables.IntVariable CurrentStageIndex = new();

    public event EventHandler<StagesScrollSnapChangedArgs>? OnStageChanged;

    protected override int LevelOf(PanelHandlerStageContainer entry) => entry.worldNumber;

    protected override void RaiseChanged(int level) => OnStageChanged?.Invoke(this, new StagesScrollSnapChangedArgs { Level = level });

    public void ObserveOnButtonClickedSelect() => CurrentWorldNumber.Value = currentWorldIndex + 1;
}
