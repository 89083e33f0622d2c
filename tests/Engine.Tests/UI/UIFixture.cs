using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless host with one scaled overlay canvas over the 642 x 1389 virtual screen: canvas units
/// are twice screen pixels, the canvas origin is the screen centre and canvas y points up.
/// </summary>
internal sealed class UIFixture : IDisposable
{
    private readonly TestHost _t = new();

    public UIFixture()
    {
        Host.MakeCurrent();
        Canvas = NewCanvas("Canvas", 0);
        Root = Canvas.RectTransform;
    }

    public EngineHost Host => _t.Host;
    public TestHost Test => _t;
    public UISystem UI => Host.GetSystem<UISystem>();
    public EventSystem Events => Host.GetSystem<EventSystem>();
    public Canvas Canvas { get; }
    public RectTransform Root { get; }

    public Canvas NewCanvas(string name, int sortingOrder) => Canvas.CreateScreenCanvas(Host, name, sortingOrder);

    /// <summary>Lays the canvases out and returns the screen commands of one UI pass.</summary>
    public IReadOnlyList<DrawCommand> DrawScreen()
    {
        var list = Host.GetSystem<DrawList>();
        list.Clear();
        UI.ForceUpdateCanvases();
        UIDrawPass.Build(UI, new DrawListSink(list));
        return list.ScreenCommands;
    }

    /// <summary>Screen pixel of a canvas point (canvas origin at the screen centre, y up).</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => new(321 + canvasPoint.X * 0.5f, 694.5f - canvasPoint.Y * 0.5f);

    public static Vector2 Screen(float x, float y) => Screen(new Vector2(x, y));

    public void Down(Vector2 screen) { Host.Input.QueuePointer(PointerEventKind.Down, screen); Host.Step(); }
    public void Move(Vector2 screen) { Host.Input.QueuePointer(PointerEventKind.Move, screen); Host.Step(); }
    public void Up(Vector2 screen) { Host.Input.QueuePointer(PointerEventKind.Up, screen); Host.Step(); }

    public void Tap(Vector2 screen)
    {
        Host.Input.QueuePointer(PointerEventKind.Down, screen);
        Host.Input.QueuePointer(PointerEventKind.Up, screen);
        Host.Step();
    }

    public void Dispose() => _t.Dispose();
}

/// <summary>Writes every pointer notice it gets into a shared journal.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal { get; set; } = new();
    public void OnPointerDown(PointerEventData e) => Journal.Add(Name + ":down");
    public void OnPointerUp(PointerEventData e) => Journal.Add(Name + ":up");
    public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ":click");
    public void OnPointerEnter(PointerEventData e) => Journal.Add(Name + ":enter");
    public void OnPointerExit(PointerEventData e) => Journal.Add(Name + ":exit");
}
