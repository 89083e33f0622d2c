/*
 * Checks how UIManager creates, finds and destroys its modules, and how UIControlModule registers
 * frames and shows or hides them by id or by class. Modules and frames are added to the
 * LibraryScene first; Start then initialises the modules in the order given, and the control
 * module registers the frames below it. Probe modules write to the scene's log, which gives the
 * order of initialising and destroying. The static lookups on UIManager answer for the host that
 * is current.
 */
using Engine.Scenes;
using Engine.UI;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem;

namespace Framework.Tests.UI;

public sealed class ManagerTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly LibraryScene _s;

    public ManagerTests() => _s = new LibraryScene(_t.Host);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The module gets its log here but is not yet registered. That takes With before Start, or
    /// UIManager.AddModule afterwards.
    /// </summary>
    private T Module<T>() where T : ProbeModule, new() =>
        new SceneObject(_t.Host, typeof(T).Name).AddComponent(new T { Log = _s.Log });

    [Fact]
    public void Modules_are_found_under_their_exact_class_only()
    {
        var first = Module<FirstModule>();
        _s.With(first).Start();
        _t.ExpectError("Module 'ProbeModule' not found");
        _t.ExpectError("Module 'UITargetModule' not found");

        Assert.Same(first, UIManager.GetModule<FirstModule>());
        Assert.Same(_s.Control, UIManager.GetModule<UIControlModule>());
        // FirstModule is a ProbeModule, yet asking for the base class gives null and logs an
        // error, because the lookup does not consider inheritance.
        Assert.Null(UIManager.GetModule<ProbeModule>());
        Assert.Null(UIManager.GetModule<UITargetModule>());
        Assert.True(_s.Manager!.IsInitialized());
        Assert.Same(_s.Manager, UIManager.GetInstance());
    }

    [Fact]
    public void While_a_module_initialises_only_it_and_the_ones_before_it_can_be_found()
    {
        var first = Module<FirstModule>();
        var second = Module<SecondModule>();
        // The probe runs while its own module initialises. Since a module can reach those added
        // before it, the order of the With calls must follow their dependencies.
        first.Probe = () => UIManager.GetModule<SecondModule>();
        second.Probe = () => UIManager.GetModule<FirstModule>();
        _t.ExpectError("Module 'SecondModule' not found");

        _s.With(first).With(second).Start();

        Assert.Equal(new[] { "FirstModule.initialize", "probe:False", "SecondModule.initialize", "probe:True" }, _s.Log);
    }

    [Fact]
    public void A_second_module_of_one_class_stops_the_creation_and_later_modules_stay_uninitialised()
    {
        _t.ExpectException<ArgumentException>("same key");
        _s.With(Module<FirstModule>()).With(Module<FirstModule>()).With(Module<SecondModule>()).Start();

        // The single entry means that the second FirstModule failed before its own initialising
        // ran, and that the exception kept SecondModule from being reached.
        Assert.Equal(new[] { "FirstModule.initialize" }, _s.Log);
        Assert.False(_s.Manager!.IsInitialized());
        _t.ExpectError("Module 'SecondModule' not found");
        Assert.Null(UIManager.GetModule<SecondModule>());
    }

    [Fact]
    public void A_module_added_later_is_initialised_at_once_and_destroyed_with_the_manager_in_order()
    {
        _s.With(Module<FirstModule>()).Start();
        var late = Module<SecondModule>();

        UIManager.AddModule(late);
        Assert.Same(late, UIManager.GetModule<SecondModule>());
        _s.Manager!.SceneObject.Destroy();

        Assert.Equal(new[] { "FirstModule.initialize", "SecondModule.initialize", "FirstModule.destroy", "SecondModule.destroy" }, _s.Log);
        // GetInstance still returns the manager after its object is destroyed, so a result that is
        // not null does not prove the manager is alive.
        Assert.Same(_s.Manager, UIManager.GetInstance());
    }

    [Fact]
    public void Frames_below_the_control_module_are_registered_and_hidden_inactive_ones_included_in_hierarchy_order()
    {
        var hiddenParent = UIKit.Stretch("Closed", _s.PanelDefault).SceneObject;
        var b = _s.Frame<PanelB>("B", hiddenParent);
        var a = _s.Frame<PanelA>("A");
        hiddenParent.SetActive(false);
        var outside = new SceneObject(_t.Host, "Elsewhere");
        var stray = _s.Frame<PanelC>("C", outside);
        _s.Start();

        // B is found although its parent is inactive. C lies outside the control module, so it is
        // neither initialised nor hidden, and showing it by id below has no effect.
        Assert.Equal(new[] { "B.initialized", "A.initialized" }, _s.Log);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.True(stray.SceneObject.ActiveSelf);

        hiddenParent.SetActive(true);
        _s.Control.ShowPanel("B");
        _s.Control.ShowPanel("C");
        Assert.True(b.IsActive);
        Assert.False(stray.IsActive);
    }

    [Fact]
    public void A_repeated_frame_id_in_a_layer_stops_the_registration_there()
    {
        _t.ExpectException<ArgumentException>("same key");
        var first = _s.Frame<PopupA>("A");
        _s.Frame<PopupB>("A");
        var after = _s.Frame<PopupC>("C");
        _s.Start();

        _s.Control.ShowPopup("A");
        _s.Control.ShowPopup("C");

        // The frame registered before the clash stays usable although initialising was cut short.
        // PopupC comes after the clash and was not registered, so showing C queues nothing.
        Assert.Same(first, Assert.Single(_s.PopupLayer.Queue).popup);
        // Never initialised, so never hidden either.
        Assert.True(after.SceneObject.ActiveSelf);
        Assert.False(_s.Manager!.IsInitialized());
    }

    [Fact]
    public void Ids_that_no_frame_carries_do_nothing_and_log_nothing()
    {
        _s.Frame<PopupA>("A");
        _s.Start();

        _s.Control.ShowPopup("Nope");
        _s.Control.ShowPanel("Nope");
        _s.Control.HidePopup("Nope");
        _s.Control.HidePanel("Nope");
        _s.Control.ShowPopup<PopupB>();
        _s.Control.ShowPanel<PanelA>();

        Assert.Empty(_s.PopupLayer.Queue);
        Assert.Empty(_s.PanelLayer.ActiveList);
        // An unknown frame id is passed over silently, unlike an unknown module, which logs an
        // error. A misspelt id therefore leaves no trace in the log.
        Assert.DoesNotContain(_t.Log.Entries, e => e.Type != Engine.Platform.LogType.Info);
    }

    [Fact]
    public void Frames_are_shown_and_hidden_by_class_too()
    {
        var popup = _s.Frame<PopupB>("B");
        var panel = _s.Frame<PanelA>("A", _s.PanelDefault);
        _s.Start();

        _s.Control.ShowPopup<PopupB>();
        _s.Control.ShowPanel<PanelA>();
        Assert.True(popup.IsActive && panel.IsActive);

        _s.Control.HidePopup<PopupB>();
        _s.Control.HidePanel<PanelA>();
        Assert.False(popup.IsActive || panel.IsActive);
    }

    [Fact]
    public void A_second_initialise_of_the_control_module_only_warns()
    {
        _s.Frame<PopupA>("A");
        _s.Start();

        _s.Control.Initialize();

        // The second call leaves the registrations as they are; registering A again would have
        // thrown for the repeated key.
        Assert.Contains(_t.Log.Entries, e => e.Type == Engine.Platform.LogType.Warning && e.Message == "UIManager is already initialized.");
        _s.Control.ShowPopup("A");
        Assert.Single(_s.PopupLayer.Queue);
    }

    [Fact]
    public void Each_running_game_has_its_own_manager_and_popup_notices()
    {
        _s.Frame<PopupA>("A");
        _s.Start();
        var heard = new List<string>();
        UIPopupLayer.OnPopupOpen += (_, e) => heard.Add(e.popupId);

        using (var other = new FrameworkTestHost())
        {
            // The new host is current as soon as it is constructed, and it has no manager until
            // its own scene starts.
            Assert.Null(UIManager.GetInstance());
            var scene = new LibraryScene(other.Host);
            scene.Frame<PopupB>("B");
            scene.Start();
            scene.Control.ShowPopup("B");
            Assert.Same(scene.Manager, UIManager.GetInstance());
        }
        _t.Host.MakeCurrent();
        _s.Control.ShowPopup("A");

        Assert.Same(_s.Manager, UIManager.GetInstance());
        // The handler was added while the first host was current, so the opening of B in the other
        // host did not reach it, although the event is static.
        Assert.Equal(new[] { "A" }, heard);
    }
}
