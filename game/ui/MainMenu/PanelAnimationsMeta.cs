using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// The stats tab's entrance: the containers fade in, the upgrade button rises, and the shown rows pop
/// in one after another. The sequence runs at double speed; the row pops run outside it.
/// </summary>
public class PanelAnimationsMeta : PanelHandlerAppearanceAnimations
{
    public readonly float speedMultiplier = 0.5f;

    public List<PanelHandlerUnitStat> PanelHandlerUnitStats = new();
    public List<PanelHandlerUnitStat> PanelHandlerUnitStatUpgrades = new();
    public CanvasGroup? MainStatsContainer;
    public CanvasGroup? UpgradeableStatsContainer;
    public Transform? UpgradeButton;
    private Sequence? _sequence;

    public override void PrepareElementsForAnimation()
    {
        if (MainStatsContainer is not null) MainStatsContainer.Alpha = 0f;
        if (UpgradeableStatsContainer is not null) UpgradeableStatsContainer.Alpha = 0f;
        if (UpgradeButton is not null) UpgradeButton.LocalScale = Vector3.Zero;
        foreach (var row in PanelHandlerUnitStatUpgrades) row.Transform.LocalScale = Vector3.Zero;
    }

    public override void PlayMovingInAnimationSequence()
    {
        _sequence?.Kill();
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this);
        s.TimeScale = 1f / speedMultiplier;
        if (MainStatsContainer is not null) s.Insert(0, MainStatsContainer.TweenAlpha(1f, speedMultiplier * 0.2f));
        if (UpgradeableStatsContainer is not null) s.Insert(0, UpgradeableStatsContainer.TweenAlpha(1f, speedMultiplier * 0.2f));
        s.InsertCallback(0.2, PopRows);
        if (UpgradeButton is not null)
        {
            UpgradeButton.LocalScale = Vector3.One;
            UpgradeButton.LocalPosition = new Vector3(UpgradeButton.LocalPosition.X, -1376.1f, UpgradeButton.LocalPosition.Z);
            s.Insert(0, UpgradeButton.TweenLocalMoveY(-814.1f, 0.3f).SetEase(Ease.OutQuad));
        }
        _sequence = s;
        s.Restart();
    }

    // Hidden rows neither pop nor push the next one's delay.
    private void PopRows()
    {
        var delay = 0.1f;
        foreach (var row in PanelHandlerUnitStatUpgrades)
        {
            if (!row.IsActiveAndEnabled) continue;
            row.Transform.TweenScale(1f, speedMultiplier * 0.2f).SetDelay(delay).SetUpdate(true).SetTarget(this);
            delay += speedMultiplier * 0.05f;
        }
    }
}

/// <summary>An entrance with no animation of its own.</summary>
public class PanelAnimationsMain : PanelHandlerAppearanceAnimations
{
}
