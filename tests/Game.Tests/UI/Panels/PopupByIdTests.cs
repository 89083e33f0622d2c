/*
 * Covers popups requested by id, then the stack of open popups on its own. Setting the id on the
 * holder raises its open event, a listener passes that to `PopupManager`, and the manager finds
 * the panel in its own dictionary or through the registry mapped to the id. The registry builds
 * the panel from a template on first need and keeps it for later requests. `InstantiatorPopup`
 * reaches the same registry by a second route, preparing a hidden panel and then calling an
 * operation on it by name.
 */
using Engine.Assets;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.Panels;

public sealed class PopupByIdTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly IDVariable _id = PanelWorld.Id("PopupSettings");
    private readonly IDVariableHolder _holder;
    private readonly GameObjectLocator _canvasLocator;
    private readonly PanelHandlerRegistry _registry;
    private readonly IDToInstantiatorDictionary _dictionary;
    /// <summary>
    /// Rises each time the template is built, which separates a newly created popup from a reused
    /// one.
    /// </summary>
    private int _built;

    public PopupByIdTests()
    {
        _holder = DataAsset.Create<IDVariableHolder>("IDVariableHolder");
        _canvasLocator = DataAsset.Create<GameObjectLocator>("CanvasPopups", l => l.GameObjectHeld = _w.Canvas.SceneObject);
        _registry = DataAsset.Create<PanelHandlerRegistry>("RegistrySettings");
        _registry.GameObjectLocatorCanvasPopups = _canvasLocator;
        // Registering only stores the recipe: `_built` stays at zero until a panel is requested.
        // The registry must exist before this call, because the configuration hands it to the
        // created panel.
        _registry.GameObjectPrefabReference = PanelBuilder.RegisterPopup<PanelHandler>(_w.Host.Templates, "Popups/Settings", PanelWorld.Layout,
            _ => _built++, p =>
            {
                p.PanelHandlerRegistry = _registry;
                p.LockStateController = _w.Locks;
                p.PopupStack = _w.Stack;
                p.BaseObjectID = new BaseObjectID("Settings");
            });
        _dictionary = DataAsset.Create<IDToInstantiatorDictionary>("IDToInstantiatorDictionary");
        _dictionary.Elements[_id] = new IDToInstantiatorDictionary.PanelProperties { PanelHandlerRegistry = _registry };
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Call this before `SetValueAndTrigger`, since it is here that the holder gets its open event.
    /// The same event instance goes to the holder and to the listener, which is what connects a
    /// request to `ObserveOpenPopup`. `configure` runs before the listener is attached, so entries
    /// it adds are there for the first request.
    /// </summary>
    private PopupManager Manager(Action<PopupManager>? configure = null)
    {
        var m = new SceneObject("PopupManager").AddComponent<PopupManager>();
        m.IDToInstantiatorDictionary = _dictionary;
        m.IDVariableHolder = _holder;
        configure?.Invoke(m);
        var listener = new GameEventListener { Event = _holder.OpenPopup = DataAsset.Create<GameEvent>("OpenPopup") };
        listener.Response.Bind(m.ObserveOpenPopup);
        m.SceneObject.AddComponent(listener);
        return m;
    }

    [Fact]
    public void A_popup_opened_by_id_is_created_under_the_popups_canvas_on_first_use_and_reused()
    {
        Manager();

        _holder.SetValueAndTrigger(_id);
        var first = _registry.panelHandler!;
        Assert.True(first.IsPanelStatusVisible());
        Assert.Same(_w.Canvas.SceneObject, first.SceneObject.Parent);
        // The instant close lets the second request follow without stepping through an animation;
        // it must show the same panel, not build another.
        first.HidePanelInstant();
        _holder.SetValueAndTrigger(_id);

        Assert.Equal(1, _built);
        Assert.Same(first, _registry.panelHandler);
        Assert.True(first.IsPanelStatusVisible());
        Assert.True(_w.Locks.ContainsId("Settings"));
    }

    [Fact]
    public void A_destroyed_panel_counts_as_gone_and_the_next_request_builds_a_fresh_one()
    {
        Manager();
        _holder.SetValueAndTrigger(_id);
        var first = _registry.panelHandler!;
        // Destruction comes at the end of the close, so the test first lets the opening finish and
        // then waits out the closing animation.
        first.ShouldDestroyOnHide = true;
        _w.RunFor(0.3f);
        first.HidePanel();
        _w.RunFor(0.3f);

        Assert.True(first.IsDestroyed);
        // The registry has to treat a destroyed panel as missing, otherwise the next request would
        // try to show a dead object instead of building a second one.
        Assert.True(_registry.IsPanelHandlerNull());
        Assert.False(_registry.HasPanelHandler());
        _holder.SetValueAndTrigger(_id);
        Assert.NotSame(first, _registry.panelHandler);
        Assert.Equal(2, _built);
        Assert.True(_registry.panelHandler!.IsPanelStatusVisible());
    }

    [Fact]
    public void A_panel_placed_in_the_scene_wins_over_the_registry_entry_with_the_same_id()
    {
        var placed = _w.Popup("PlacedSettings").Panel;
        // The id is now known in two places, the manager's own dictionary and the registry
        // dictionary. The manager's entry wins, and a zero build count shows that the registry was
        // not even asked to create its panel.
        Manager(m => m.PopupDictionary[_id] = placed);

        _holder.SetValueAndTrigger(_id);

        Assert.True(placed.IsPanelStatusVisible());
        Assert.Equal(0, _built);
    }

    [Fact]
    public void An_unknown_id_opens_nothing()
    {
        Manager();

        // This id is in neither dictionary, so the request must end without a build, a stack entry
        // or an exception.
        _holder.SetValueAndTrigger(PanelWorld.Id("Nowhere"));

        Assert.Equal(0, _built);
        Assert.False(_w.Stack.IsThereAnyPopup());
    }

    [Fact]
    public void A_registry_without_a_template_fails_with_an_error()
    {
        var empty = DataAsset.Create<PanelHandlerRegistry>("RegistryEmpty");

        // With no template reference the registry throws rather than returning null, so the faulty
        // setup shows up at the request.
        Assert.Throws<InvalidOperationException>(() => empty.GetPanelHandler());
    }

    [Fact]
    public void The_instantiator_gives_the_created_panel_its_id_and_drives_a_prepared_one_by_operation_name()
    {
        var instantiator = new SceneObject("Instantiator").AddComponent<InstantiatorPopup>();
        instantiator.IDVariableHolderOpenPanel = _holder;
        instantiator.IDToPanelHandlerLocatorDictionary = _dictionary;

        instantiator.InitializePopup(_registry);
        var panel = _registry.panelHandler!;
        Assert.True(panel.IsPanelStatusHidden());
        // An unknown operation name leaves the panel hidden but still uses up the preparation: the
        // current registry is cleared, so one `InitializePopup` serves one call.
        instantiator.CallMethodOfInitializedPopup("NoSuchOperation");
        Assert.True(panel.IsPanelStatusHidden());
        Assert.Null(instantiator.panelHandlerRegistryCurrent);

        // The panel exists by now, and initializing again does not make its registry current. An
        // operation called by name after this would have nothing prepared to act on.
        instantiator.InitializePopup(_registry);
        Assert.Null(instantiator.panelHandlerRegistryCurrent);
        panel.HidePanelInstant();
        // Only the value is set and no event is raised, so the direct call to `ObserveOpenPanel`
        // does the opening. It also gives the panel the id, which the template's configuration
        // leaves unset.
        _holder.Value = _id;
        instantiator.ObserveOpenPanel();
        Assert.Same(_id, panel.GetPopupTypeID());
        Assert.True(panel.IsPanelStatusVisible());
    }

    [Fact]
    public void A_prepared_popup_opens_when_its_show_operation_is_called_by_name()
    {
        var instantiator = new SceneObject("Instantiator").AddComponent<InstantiatorPopup>();

        instantiator.InitializePopup(_registry);
        instantiator.CallMethodOfInitializedPopup(nameof(PanelHandler.ShowPanel));

        Assert.True(_registry.panelHandler!.IsPanelStatusVisible());
    }

    [Fact]
    public void The_shop_call_does_nothing_when_its_popup_exists_even_hidden()
    {
        var instantiator = new SceneObject("Instantiator").AddComponent<InstantiatorPopup>();
        instantiator.InitializePopup(_registry);

        // The test for an existing popup asks whether the panel was created, not whether it is
        // visible, so the hidden one is neither shown nor rebuilt.
        instantiator.ShopPopup(_registry);

        Assert.True(_registry.panelHandler!.IsPanelStatusHidden());
        Assert.Equal(1, _built);
    }
}

/// <summary>
/// Works on the `PopupStack` asset directly, with ids but no panels; elements are listed from
/// oldest to newest, so the top is the last one.
/// </summary>
public sealed class PopupStackTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Removing_an_id_pushed_twice_takes_out_the_older_entry()
    {
        var a = PanelWorld.Id("A");
        var b = PanelWorld.Id("B");
        var s = _w.Stack;
        s.AddToStack(a);
        s.AddToStack(b);
        s.AddToStack(a);

        // From a, b, a the removal takes the first a and leaves b, a. Taking the newer one would
        // leave a, b and put the wrong popup on top.
        s.RemoveFromStack(a);

        Assert.Equal([b, a], s.PopupStackElements);
        Assert.True(s.IsTopPopupEqualsTo(a));
        Assert.True(s.IsPreviousPopupEqualsTo(b));
    }

    [Fact]
    public void With_one_popup_there_is_no_previous_one_and_an_empty_stack_has_no_top()
    {
        var a = PanelWorld.Id("A");
        Assert.Null(_w.Stack.GetTopPopup());
        Assert.False(_w.Stack.IsTopPopupEqualsTo(a));

        _w.Stack.AddToStack(a);

        // The previous popup is the one below the top, so it needs two entries; a single one must
        // not count as its own predecessor.
        Assert.False(_w.Stack.IsPreviousPopupEqualsTo(a));
        Assert.Equal(1, _w.Stack.ElementsCount());
    }

    [Fact]
    public void Misuse_is_refused_with_a_warning_and_leaves_the_stack_unchanged()
    {
        var a = PanelWorld.Id("A");
        _w.Stack.AddToStack(a);

        // Each of the three calls logs one warning, in this order, and none of them throws or
        // touches the entry for a.
        _w.Stack.AddToStack(null);
        _w.Stack.RemoveFromStack(null);
        _w.Stack.RemoveFromStack(PanelWorld.Id("B"));

        Assert.Equal([a], _w.Stack.PopupStackElements);
        Assert.Equal(
            ["Attempted to add a null IDVariable to the PopupStack.", "Attempted to remove a null IDVariable from the PopupStack.", "IDVariable not found in PopupStack."],
            _w.Test.Log.Messages(LogType.Warning));
    }
}
