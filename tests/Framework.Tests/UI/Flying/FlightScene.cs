/*
 * Builds a small scene for flying-object tests: a canvas with a target root, a coin template, the
 * requested targets, a module and the manager that runs it. Flight makes the request for one
 * flight, and the module's events and the targets' hits end up in a single list, so a test can
 * check their order. The object pool is shared by the whole process, so it is reset when a scene
 * starts and when it ends.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Framework.Tests.Support;
using Kelm.Framework.Utils;
using Kelm.UISystem;

namespace Framework.Tests.UI.Flying;

/// <summary>
/// A flying-object module over a 1000 x 1000 target root with a coin template (speed 1000, linear),
/// targets placed by canvas position, and every module event written to <see cref="Events"/>.
/// </summary>
public sealed class LabelledFlight : FlyingObjectData
{
    /// <summary>
    /// Carried along with the flight so that the event log can tell one flight from another.
    /// </summary>
    public string label = "";
}

public sealed class FlightScene : IDisposable
{
    public const string Coin = "UI/Flying/Coin";

    public FlightScene(Action<FlyingObjectModule>? configure = null, params (string Id, Vector2 At, bool Dynamic)[] targets)
    {
        GameObjectPool.Instance.Reset();
        var canvas = Canvas.CreateScreenCanvas(Test.Host, "Canvas");
        // Flight relies on this size and centre: it adds 500 and divides by 1000, so canvas point
        // (0, 0) becomes viewport (0.5, 0.5) and (250, -500) becomes (0.75, 0).
        Root = UIKit.Rect("Targets", canvas.SceneObject, Vector2.Zero, new Vector2(1000, 1000)).SceneObject;
        Test.Host.Templates.RegisterUI(Coin, o =>
        {
            ((RectTransform)o.Transform).SizeDelta = new Vector2(40, 40);
            o.AddComponent(new DefaultFlyingObject { speed = 1000f });
        });
        foreach (var (id, at, dynamic) in targets)
        {
            var target = UIKit.Rect(id, Root, at, new Vector2(50, 50)).SceneObject.AddComponent(new FlyingObjectTarget { id = id, dynamic = dynamic });
            target.onReached.AddListener(() => Events.Add($"target {id}"));
            Targets[id] = target;
        }
        Module = new SceneObject(Test.Host, "Flying").AddComponent(new FlyingObjectModule { targetRoot = Root });
        // The caller's settings are applied before the manager receives the module. The event
        // handlers are attached later still, so anything raised during this call is not recorded.
        configure?.Invoke(Module);
        new SceneObject(Test.Host, "UIManager").AddComponent(new UIManager { Modules = new UIModule[] { Module } });
        Module.OnFlyingObjectCreated += (_, e) => Events.Add($"created {Label(e)}");
        Module.OnFlyingObjectReached += (_, e) => Events.Add($"reached {Label(e)}");
        Module.OnFlyingObjectDestroyed += (_, e) => Events.Add($"destroyed {Label(e)}");
    }

    public FrameworkTestHost Test { get; } = new();
    public SceneObject Root { get; }
    public FlyingObjectModule Module { get; }
    public Dictionary<string, FlyingObjectTarget> Targets { get; } = new();
    public List<string> Events { get; } = new();

    /// <summary>A coin flight starting at a canvas point (given as a viewport point of the root).</summary>
    public static LabelledFlight Flight(string targetId = "", Vector2? from = null, string label = "coin", string asset = Coin) => new()
    {
        assetPath = asset,
        targetId = targetId,
        startViewportPosition = new Vector3(((from ?? Vector2.Zero) + new Vector2(500)) / 1000f, 0f),
        label = label,
    };

    /// <summary>
    /// Events whose data is missing or of another type are logged as "cleared".
    /// </summary>
    private static string Label(FlyingObjectEventArgs e) => (e.data as LabelledFlight)?.label ?? "cleared";

    public void Dispose()
    {
        // The pool is emptied while the host that its objects belong to still exists.
        GameObjectPool.Instance.Reset();
        Test.Dispose();
    }
}
