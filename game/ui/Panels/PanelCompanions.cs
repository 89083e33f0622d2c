using Engine.Events;
using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>Fills a panel's content; the panel calls <see cref="SetPanel"/> at the start of every opening.</summary>
public class PanelHandlerViewController : Component
{
    private PanelHandler? _panel;

    public PanelHandler? PanelHandlerReference
    {
        get => _panel ??= SceneObject.GetComponent<PanelHandler>();
        set => _panel = value;
    }

    public virtual void SetPanel() { }
}

/// <summary>A panel's own entrance: put its elements in their start state, then play them in.</summary>
public class PanelHandlerAppearanceAnimations : Component
{
    public virtual void PrepareElementsForAnimation() { }

    public virtual void PlayMovingInAnimationSequence() { }
}

/// <summary>The filler of a plain confirmation popup, whose texts are set by the scene.</summary>
public class PanelViewControllerConfirmationPopup : PanelHandlerViewController
{
}

/// <summary>Marks one row of a stat block.</summary>
public class PanelViewHandlerStatRow : Component
{
}

/// <summary>Marks a button that closes its panel.</summary>
public class PanelHandlerBackButton : Component
{
}

/// <summary>Carries a panel's four responses for the scene to wire.</summary>
public class PanelHandlerPrePostMethods : Component
{
    public ResponseList PanelPreOpenEvent { get; } = new();
    public ResponseList PanelPostOpenEvent { get; } = new();
    public ResponseList PanelPreClosingEvent { get; } = new();
    public ResponseList PanelPostCloseEvent { get; } = new();
}
