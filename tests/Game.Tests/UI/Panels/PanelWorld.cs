using System.Numerics;
using Engine.Assets;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Startup;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.Panels;

/// <summary>
/// A headless host with a popups canvas over the 642 x 1389 virtual screen (canvas units are two
/// screen pixels, origin at the centre, y up), the lock controller and the popup stack.
/// </summary>
public sealed class PanelWorld : IDisposable
{
    private readonly SpineTestHost _t = new();

    public PanelWorld()
    {
        Host.MakeCurrent();
        Canvas = Canvas.CreateScreenCanvas(Host, "Popups", 0);
        Locks = DataAsset.Create<LockStateController>("LockStateController");
        Stack = DataAsset.Create<PopupStack>("PopupStack");
    }

    public EngineHost Host => _t.Host;
    public SpineTestHost Test => _t;
    public Canvas Canvas { get; }
    public LockStateController Locks { get; }
    public PopupStack Stack { get; }

    public static readonly PopupLayout Layout = new("Settings", new Vector2(1000, 1200), "OK");

    /// <summary>A popup built from the game's template, holding its lock under its own name and pushing <paramref name="id"/>.</summary>
    public PopupParts Popup(string name, IDVariable? id = null, Action<PanelHandler>? configure = null) =>
        Popup<PanelHandler>(name, id, configure);

    public PopupParts Popup<T>(string name, IDVariable? id = null, Action<T>? configure = null) where T : PanelHandler, new()
    {
        var root = UIKit.Stretch(name, Canvas.SceneObject).SceneObject;
        return PanelBuilder.Popup<T>(root, Layout, p =>
        {
            p.BaseObjectID = new BaseObjectID(name);
            p.LockStateController = Locks;
            p.PopupStack = Stack;
            p.PopupTypeID = id;
            configure?.Invoke(p);
        });
    }

    public static IDVariable Id(string name) => DataAsset.Create<IDVariable>(name, v => v.Value = name);

    public void RunFor(float seconds) => Host.Step((int)MathF.Round(seconds * 60f));

    /// <summary>Screen pixel of a canvas point.</summary>
    public static Vector2 Screen(float x, float y) => new(321 + x * 0.5f, 694.5f - y * 0.5f);

    public void Tap(float x, float y)
    {
        Host.Input.QueuePointer(PointerEventKind.Down, Screen(x, y));
        Host.Input.QueuePointer(PointerEventKind.Up, Screen(x, y));
        Host.Step();
    }

    public IEnumerable<string> Logged(string filter) =>
        _t.Log.Messages().Where(m => m.StartsWith("[" + filter + "] ", StringComparison.Ordinal)).Select(m => m[(filter.Length + 3)..]);

    public void Dispose() => _t.Dispose();
}

/// <summary>A panel that counts its hooks.</summary>
public sealed class CountingPanel : PanelHandler
{
    public int PostOpens { get; private set; }
    public int PreCloses { get; private set; }

    public override void OnPanelPostOpen() => PostOpens++;

    public override void OnPanelPreClose() => PreCloses++;
}
