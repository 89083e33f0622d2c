/*
 * Checks which screen state the controller puts into the state holder when the curtain is about to
 * open, when a popup opens or closes, and when a setter is called. The tests call the Observe
 * methods directly instead of raising events, and read the result back by name. The controller
 * takes its input from shared assets, the transition target from the service and the popup id from
 * the holder, so these must be set before the call.
 */
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using static MainFramework.TransitionScreenServiceSO;

namespace Game.Tests.UI.Screens;

public sealed class ScreenStateControllerTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly ScreenStateController _c;
    private readonly StateVariableHolder _state;
    private readonly IDVariableHolder _holder;
    private readonly IDVariable _pets;

    public ScreenStateControllerTests()
    {
        // The SceneObject below is created without naming a host, so this one has to be current by
        // then.
        _t.Host.MakeCurrent();
        StateVariable State(string name) => DataAsset.Create<StateVariable>(name);
        var menu = State("StateMainMenu");
        _state = DataAsset.Create<StateVariableHolder>("CurrentGameState", s =>
        {
            s.ScreenStateChanged = DataAsset.Create<GameEvent>("ScreenStateChanged");
            s.Enums = [menu];
        });
        _holder = DataAsset.Create<IDVariableHolder>("IDVariableHolder");
        _pets = DataAsset.Create<IDVariable>("PopupPetInventory");
        _c = new SceneObject("ScreenState").AddComponent<ScreenStateController>();
        _c.CurrentGameState = _state;
        _c.TransitionScreenServiceSO = DataAsset.Create<TransitionScreenServiceSO>("TransitionScreenServiceSO");
        _c.StateMainMenu = menu;
        _c.StateGame = State("StateGame");
        _c.StateInventoryPets = State("StateInventoryPets");
        _c.StateShop = State("StateShop");
        // Controller and holder must share this asset: the holder can pass over the empty state on
        // the way back only if it is the same one the controller sets.
        _c.StateDefaultEmpty = _state.StateDefaultEmpty = State("StateDefaultEmpty");
        _c.IDVariableHolder = _holder;
        _c.IDPopupPetInventory = _pets;
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(TransitionScene.Game, "StateGame")]
    [InlineData(TransitionScene.Main, "StateMainMenu")]
    [InlineData(TransitionScene.None, "StateShop")]
    public void The_curtain_about_to_open_sets_the_state_of_its_target(TransitionScene target, string expected)
    {
        // Starting from the shop gives the None row its meaning: with no target the state stays
        // StateShop, while the other two replace it.
        _c.SetScreenStateToShop();
        _c.TransitionScreenServiceSO!.SetCurrentTransition(target);

        _c.ObserveTransitionIsAboutToOpen();

        Assert.Equal(expected, _state.GetCurrentStateName());
    }

    [Fact]
    public void The_pet_inventory_popup_switches_to_the_pet_state_and_back_to_the_last_state_that_is_not_empty()
    {
        _c.SetScreenStateToShop();
        // The states run shop, empty, pets. Closing the popup must go back past the empty one to
        // the shop, not just one step.
        _c.SetScreenStateToDefaultCameraPositionState();
        _holder.Value = _pets;

        _c.ObserveOpenPopup();
        Assert.Equal("StateInventoryPets", _state.GetCurrentStateName());
        _c.ObservePopupClosed();

        Assert.Equal("StateShop", _state.GetCurrentStateName());
    }

    [Fact]
    public void Another_popup_and_the_dungeon_events_call_leave_the_state_alone()
    {
        _c.SetScreenStateToShop();
        // An id other than the pet inventory's, so neither the opening nor the closing may touch
        // the state.
        _holder.Value = DataAsset.Create<IDVariable>("PopupSettings");

        _c.ObserveOpenPopup();
        _c.ObservePopupClosed();
        _c.SetScreenStateToDungeonEvents();

        Assert.Equal("StateShop", _state.GetCurrentStateName());
        Assert.Contains("[ScreenState] ScreenStateController StateShop", _t.Log.Messages());
    }
}
