using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;

namespace Framework.Tests.UI.Support;

/// <summary>
/// A UI library scene on a screen canvas: the control module with its panel and popup layers, a
/// parent per priority, a dark background with a button, and the frames a test adds before
/// <see cref="Start"/> creates the manager. Every hook of every frame goes to one <see cref="Log"/>.
/// </summary>
public sealed class LibraryScene
{
    private readonly List<UIModule> _modules = new();

    public LibraryScene(EngineHost host)
    {
        Host = host;
        Canvas = Canvas.CreateScreenCanvas(host, "Canvas");
        Root = UIKit.Stretch("UI", Canvas.SceneObject).SceneObject;
        Control = Root.AddComponent<UIControlModule>();
        var panels = UIKit.Stretch("Panels", Root).SceneObject;
        PanelDefault = UIKit.Stretch("Default", panels).SceneObject;
        PanelTop = UIKit.Stretch("Top", panels).SceneObject;
        var popups = UIKit.Stretch("Popups", Root).SceneObject;
        PopupDefault = UIKit.Stretch("Default", popups).SceneObject;
        PopupTop = UIKit.Stretch("Top", popups).SceneObject;

        var dim = UIKit.Fill("Background", PopupDefault, new Engine.Color(0, 0, 0, 160f / 255f));
        dim.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f });
        BackgroundButton = dim.SceneObject.AddComponent(new Button { TargetGraphic = dim });
        Background = dim.SceneObject.AddComponent(new UIDarkPopupBackground { Button = BackgroundButton });
        dim.SceneObject.SetActive(false);

        PanelLayer = panels.AddComponent(new UIPanelLayer
        {
            Priorities = new[]
            {
                new UIPanelPriorityData { priority = UIPanelPriority.Default, transform = PanelDefault.Transform },
                new UIPanelPriorityData { priority = UIPanelPriority.Top, transform = PanelTop.Transform },
            },
        });
        PopupLayer = popups.AddComponent(new UIPopupLayer
        {
            Priorities = new[]
            {
                new UIPopupPriorityData { priority = UIPopupPriority.Default, transform = PopupDefault.Transform },
                new UIPopupPriorityData { priority = UIPopupPriority.Top, transform = PopupTop.Transform },
            },
            Background = Background,
        });
        Control.PanelLayer = PanelLayer;
        Control.PopupLayer = PopupLayer;
        _modules.Add(Control);
    }

    public EngineHost Host { get; }
    public Canvas Canvas { get; }
    public SceneObject Root { get; }
    public UIControlModule Control { get; }
    public UIPanelLayer PanelLayer { get; }
    public UIPopupLayer PopupLayer { get; }
    public SceneObject PanelDefault { get; }
    public SceneObject PanelTop { get; }
    public SceneObject PopupDefault { get; }
    public SceneObject PopupTop { get; }
    public UIDarkPopupBackground Background { get; }
    public Button BackgroundButton { get; }
    public UIManager? Manager { get; private set; }
    public List<string> Log { get; } = new();

    /// <summary>Adds a frame (with a canvas group) below the given parent, or the default popup parent.</summary>
    public T Frame<T>(string id, SceneObject? under = null, Action<T>? configure = null) where T : UIBase, new()
    {
        var obj = UIKit.Rect(id, under ?? PopupDefault, Vector2.Zero, new Vector2(600, 400)).SceneObject;
        obj.AddComponent<CanvasGroup>();
        var frame = new T { ID = id };
        if (frame is ILogged logged) logged.Log = Log;
        configure?.Invoke(frame);
        return obj.AddComponent(frame);
    }

    /// <summary>A fade on the frame that takes this long each way.</summary>
    public static UIFadeTransition Fade(UIBase frame, float seconds) =>
        frame.SceneObject.AddComponent(new UIFadeTransition
        {
            AppearStart = 0f, AppearTarget = 1f, AppearData = new TransitionData { duration = seconds },
            DisappearStart = 1f, DisappearTarget = 0f, DisappearData = new TransitionData { duration = seconds },
        });

    public LibraryScene With(UIModule module)
    {
        _modules.Add(module);
        return this;
    }

    /// <summary>Creates the manager, which initialises the modules in order.</summary>
    public LibraryScene Start()
    {
        Manager = new SceneObject(Host, "UIManager").AddComponent(new UIManager { Modules = _modules.ToArray() });
        return this;
    }

    public static Dictionary<string, PropertiesUpdate?> Layout(params string[] ids) => ids.ToDictionary(id => id, _ => (PropertiesUpdate?)null);

    /// <summary>Ids of the shown panels, in their parents' drawing order.</summary>
    public IEnumerable<string> VisiblePanels() =>
        new[] { PanelDefault, PanelTop }.SelectMany(p => p.Children).Where(c => c.ActiveSelf && c.GetComponent<UIBase>() is not null).Select(c => c.GetComponent<UIBase>()!.ID);
}
