using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.Panels;
using Kelm.Framework.Utils;
using Kelm.UISystem;
using MainFramework;

namespace Game.Tests.UI.Flights;

/// <summary>
/// The game's library screens with one template per flight style under test; each launch flies
/// from a viewport point to the gold counter and records the object's path frame by frame.
/// </summary>
public sealed class FlightRig : IDisposable
{
    public FlightRig()
    {
        GameObjectPool.Instance.Reset();
        UI = LibraryScreens.Build(W.Host);
        W.Host.GetSystem<UISystem>().ForceUpdateCanvases();
    }

    public PanelWorld W { get; } = new();
    public LibraryScreens UI { get; }
    public FlyingObjectModule Module => UI.Flying;

    /// <summary>Registers a template carrying the style that <paramref name="add"/> puts on it.</summary>
    public string Template<T>(string name, Func<SceneObject, T> add) where T : Component
    {
        var path = "Tests/Flights/" + name;
        if (!W.Host.Templates.IsRegistered(path))
            W.Host.Templates.RegisterUI(path, o =>
            {
                var rt = (RectTransform)o.Transform;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
                rt.SizeDelta = new Vector2(100, 100);
                add(o);
            });
        return path;
    }

    public sealed class Flight
    {
        public required FlyingObjectData Data { get; init; }
        public int Landed;
        public double? LandedAt;
        public readonly List<Vector2> Path = new();
        public readonly List<Vector3> Scales = new();
        public SceneObject? Object => Data.gameObject;
    }

    public Flight Launch(string path, Vector2 startViewport, FlyingObjectData? data = null)
    {
        data ??= new FlyingObjectData();
        data.assetPath = path;
        data.targetId = "gold";
        data.startViewportPosition = new Vector3(startViewport, 0f);
        var flight = new Flight { Data = data };
        data.onReached = () =>
        {
            flight.Landed++;
            flight.LandedAt ??= W.Host.Clock.Time;
        };
        Module.CreateFlyingObject(data);
        return flight;
    }

    /// <summary>Steps until the flight's object is put away, recording its path; fails past the budget.</summary>
    public void Run(Flight flight, float maxSeconds = 10f)
    {
        var until = W.Host.Clock.Time + maxSeconds;
        while (!flight.Data.isDestroyed)
        {
            if (W.Host.Clock.Time > until) throw new Xunit.Sdk.XunitException("The flight never ended.");
            W.Host.Step();
            if (flight.Object is { ActiveSelf: true } o)
            {
                flight.Path.Add(o.Transform.LocalPosition.XY());
                flight.Scales.Add(o.Transform.LocalScale);
            }
        }
    }

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        W.Dispose();
    }
}
