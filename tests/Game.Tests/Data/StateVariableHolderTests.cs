/*
 * Exercises a StateVariableHolder through its value setter, ReturnToPreviousState and its query
 * methods, checking both the resulting state and the order of the events raised. The constructor
 * gives five states recording listeners: a raised event adds its name to _journal, and game log
 * entries go to _gameLog. Tests that need a used holder call Visit first, which builds up history
 * and then empties the recorders, so that assertions see only the step under test. xUnit creates a
 * new instance for each test, so no recorded state carries over.
 */
using Engine.Assets;
using Engine.Platform;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.Events;
using MainFramework.Variables;

namespace Game.Tests.Data;

public sealed class StateVariableHolderTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly List<string> _journal = new();
    private readonly List<(string Message, string Filter)> _gameLog = new();
    private readonly StateVariable _main, _shop, _map, _empty, _game;
    private readonly GameEvent _changed;
    private readonly StateVariableHolder _holder;

    public StateVariableHolderTests()
    {
        _main = DataAsset.Create<StateVariable>("Main");
        _shop = DataAsset.Create<StateVariable>("Shop");
        _map = DataAsset.Create<StateVariable>("Map");
        _empty = DataAsset.Create<StateVariable>("Empty");
        _game = DataAsset.Create<StateVariable>("Game");
        _changed = GameEvents.ScreenStateChanged.In(_t.Host.Assets);
        new SceneObject("screen state").Listen(_changed, () => _journal.Add(_changed.Name));
        _holder = DataAsset.Create<StateVariableHolder>("ScreenState", h =>
        {
            // The order matters: a state's numeric value is its position here, so Map gives 2, and
            // the fallback test expects Main as the first state.
            h.Enums = [_main, _shop, _map, _empty, _game];
            h.StateDefaultEmpty = _empty;
            h.StateGame = _game;
            h.StateMainMenu = _main;
            h.ScreenStateChanged = _changed;
            foreach (var s in h.Enums)
            {
                h.Enabled[s] = Journaled("enabled " + s.Name);
                h.Disabled[s] = Journaled("disabled " + s.Name);
            }
        });
        _t.Host.GameLog.EntryWritten += (m, f, _) => _gameLog.Add((m, f));
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Returns a new event whose listener writes the event's name to the journal, so the order of
    /// the list is the order of raising.
    /// </summary>
    private GameEvent Journaled(string name)
    {
        var e = DataAsset.Create<GameEvent>(name);
        var listener = new GameEventListener { Event = e };
        listener.Response.AddListener(() => _journal.Add(name));
        new SceneObject(name).AddComponent(listener);
        return e;
    }

    /// <summary>
    /// Only the recorders are cleared; Value, PreviousValue and History stay as the visits left
    /// them. The first assignment pushes nothing, so visiting Map, Main, Shop leaves the history
    /// [Map, Main].
    /// </summary>
    private void Visit(params StateVariable[] states)
    {
        foreach (var s in states) _holder.Value = s;
        _journal.Clear();
        _gameLog.Clear();
        _t.Log.Clear();
    }

    /// <summary>
    /// Assigning the state already held is not skipped: Shop is pushed to the history and both of
    /// its events fire.
    /// </summary>
    [Fact]
    public void A_change_raises_disabled_then_enabled_then_changed_and_pushes_even_an_unchanged_state()
    {
        Visit(_shop);

        _holder.Value = _shop;

        Assert.Equal(["disabled Shop", "enabled Shop", "ScreenStateChanged"], _journal);
        Assert.Equal([_shop], _holder.History);
        Assert.Same(_shop, _holder.PreviousValue);
    }

    /// <summary>
    /// The visits leave [Main, Empty, Empty]. Both Empty entries are dropped with a log line each
    /// and Main is taken. No entry remains to become the previous value, so the old one stays.
    /// Going back raises only the changed event, not the disabled and enabled pair.
    /// </summary>
    [Fact]
    public void Going_back_skips_neutral_entries_and_keeps_the_previous_value()
    {
        Visit(_main, _empty, _empty, _shop);
        var previous = _holder.PreviousValue;

        _holder.ReturnToPreviousState();

        Assert.Same(_main, _holder.Value);
        Assert.Same(previous, _holder.PreviousValue);
        Assert.Empty(_holder.History);
        Assert.Equal(["ScreenStateChanged"], _journal);
        Assert.Equal(2, _gameLog.Count(l => l == ("Removing Empty", "GameState")));
    }

    /// <summary>
    /// From [Map, Main], Main is removed and becomes current, while Map is copied to PreviousValue
    /// but stays in the history for a further step back.
    /// </summary>
    [Fact]
    public void Going_back_takes_the_last_entry_and_the_one_before_becomes_previous()
    {
        Visit(_map, _main, _shop);

        _holder.ReturnToPreviousState();

        Assert.Same(_main, _holder.Value);
        Assert.Same(_map, _holder.PreviousValue);
        Assert.Equal([_map], _holder.History);
    }

    /// <summary>
    /// The only entry is Empty, so it is dropped and Main becomes both current and previous.
    /// Setting Map then pushes Main; the next return uses that entry, and the last one finds
    /// nothing and falls back again. Three returns add one journal entry each and the Map
    /// assignment adds three, six in all.
    /// </summary>
    [Fact]
    public void Going_back_with_no_usable_history_falls_back_to_the_first_state()
    {
        Visit(_empty, _shop);

        _holder.ReturnToPreviousState();
        Assert.Equal((_main, _main), (_holder.Value, _holder.PreviousValue));
        Assert.Empty(_holder.History);
        _holder.Value = _map;
        _holder.ReturnToPreviousState();
        _holder.ReturnToPreviousState();

        Assert.Equal((_main, _main), (_holder.Value, _holder.PreviousValue));
        Assert.Equal(["ScreenStateChanged", "disabled Main", "enabled Map", "ScreenStateChanged", "ScreenStateChanged", "ScreenStateChanged"], _journal);
    }

    [Fact]
    public void A_broken_event_table_is_logged_as_an_error_and_the_change_goes_on()
    {
        Visit(_main);
        // With a null table the lookup throws; the holder logs that and carries on, so the enabled
        // and changed events must still appear.
        _holder.Disabled = null!;
        _t.ExpectError("StateVariableHolder could not raise the Disabled event of Main: System.ArgumentNullException");

        _holder.Value = _game;

        Assert.Same(_game, _holder.Value);
        Assert.True(_holder.IsCurrentStateGame());
        Assert.Equal(["enabled Game", "ScreenStateChanged"], _journal);
        Assert.Single(_t.Log.Entries, e => e.Type == LogType.Error);
    }

    [Fact]
    public void Without_a_changed_event_the_state_changes_and_then_fails()
    {
        // ScreenStateChanged is left unset. The value is stored before that event is needed, so
        // the caller gets the exception and the new state stays.
        var bare = DataAsset.Create<StateVariableHolder>("Bare", h => h.Enums = [_main]);

        Assert.Throws<InvalidOperationException>(() => bare.Value = _shop);
        Assert.Same(_shop, bare.Value);
    }

    [Fact]
    public void Numeric_values_and_names_follow_the_state_list()
    {
        Visit(_map);

        Assert.Equal(2, _holder.NumValue);
        // A state that is not in Enums gives -1 instead of an exception.
        Assert.Equal(-1, _holder.GetNumericValue(DataAsset.Create<StateVariable>("Unknown")));
        Assert.Equal("Map", _holder.GetCurrentStateName());
        Assert.False(_holder.IsCurrentStateMainMenu());
    }

    [Fact]
    public void Enabling_the_asset_empties_the_history_and_says_so()
    {
        var registry = new AssetRegistry();
        var holder = registry.Add<StateVariableHolder>("ScreenState", h => h.ScreenStateChanged = _changed);
        holder.Value = _main;
        holder.Value = _shop;
        Assert.NotEmpty(holder.History);
        // Drops whatever the setup logged, so the last assertion sees only what EnableAll writes.
        _gameLog.Clear();

        registry.EnableAll();

        Assert.Empty(holder.History);
        Assert.Equal([("StateHistory.Clear()", "GameState")], _gameLog);
    }
}
