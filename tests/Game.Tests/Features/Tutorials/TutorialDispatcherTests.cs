/*
 * Checks the calling order and bookkeeping of the static tutorial event dispatcher. Listeners
 * built by Note append "who:type" to one list, so a test registers, dispatches, then compares that
 * list with the expected sequence. Registrations are static and outlive a test instance, so they
 * are reset before and after each test. The shared collection makes xUnit run the tutorial classes
 * in it one after another, which keeps them from disturbing each other's listeners.
 */
using MainFramework.Tutorial;

namespace Game.Tests.Features.Tutorials;

[Collection(TutorialDispatcherCollection.Name)]
public sealed class TutorialDispatcherTests : IDisposable
{
    private readonly List<string> _heard = new();

    public TutorialDispatcherTests() => TutorialEventDispatcher.Reset();

    public void Dispose() => TutorialEventDispatcher.Reset();

    private EventDispatchAction Note(string who) => (type, _) => _heard.Add($"{who}:{type}");

    [Fact]
    public void Typed_listeners_run_last_registered_first_then_the_any_event_listeners_likewise()
    {
        TutorialEventDispatcher.AddAnyEventListener(Note("any1"));
        TutorialEventDispatcher.AddEventListener("Go", Note("a"));
        TutorialEventDispatcher.AddEventListener("Go", Note("b"));
        TutorialEventDispatcher.AddEventListener("Other", Note("x"));
        TutorialEventDispatcher.AddAnyEventListener(Note("any2"));

        TutorialEventDispatcher.DispatchEvent("Go", new EmptyTutorialEventData());

        Assert.Equal(new[] { "b:Go", "a:Go", "any2:Go", "any1:Go" }, _heard);
    }

    [Fact]
    public void A_listener_removed_during_a_dispatch_is_skipped_and_one_added_waits_for_the_next()
    {
        // Note returns a new closure on each call, so a listener that is to be removed must be
        // held in a variable; a second Note("first") would not equal the registered one.
        EventDispatchAction first = Note("first");
        EventDispatchAction late = Note("late");
        EventDispatchAction anyLast = Note("anyLast");
        TutorialEventDispatcher.AddEventListener("Go", first);
        TutorialEventDispatcher.AddEventListener("Go", (type, _) =>
        {
            _heard.Add("remover:" + type);
            TutorialEventDispatcher.RemoveEventListener("Go", first);
            TutorialEventDispatcher.AddEventListener("Go", late);
            TutorialEventDispatcher.RemoveAnyEventListener(anyLast);
        });
        // Registered before "any", so its turn would come after it; the remover has already taken
        // it out by then.
        TutorialEventDispatcher.AddAnyEventListener(anyLast);
        TutorialEventDispatcher.AddAnyEventListener(Note("any"));

        TutorialEventDispatcher.DispatchEvent("Go", new EmptyTutorialEventData());
        Assert.Equal(new[] { "remover:Go", "any:Go" }, _heard);

        _heard.Clear();
        TutorialEventDispatcher.DispatchEvent("Go", new EmptyTutorialEventData());
        // "late" was registered after the remover, so it now runs ahead of it. The remover adds
        // "late" once more here, but that second record again waits for a later dispatch.
        Assert.Equal(new[] { "late:Go", "remover:Go", "any:Go" }, _heard);
    }

    [Fact]
    public void Removing_takes_out_only_the_first_equal_record_and_blank_requests_are_ignored()
    {
        EventDispatchAction twice = Note("twice");
        TutorialEventDispatcher.AddEventListener("Go", twice);
        TutorialEventDispatcher.AddEventListener("Go", twice);
        // The blank type and the null listener must leave no record, or the dispatches below would
        // add an entry or throw.
        TutorialEventDispatcher.AddEventListener("", Note("blank"));
        TutorialEventDispatcher.AddEventListener("Go", null);
        TutorialEventDispatcher.RemoveEventListener("Go", twice);
        TutorialEventDispatcher.RemoveEventListener("Missing", twice);

        TutorialEventDispatcher.DispatchEvent("Go", new EmptyTutorialEventData());
        TutorialEventDispatcher.DispatchEvent("", new EmptyTutorialEventData());

        Assert.Equal(new[] { "twice:Go" }, _heard);
    }

    [Fact]
    public void Named_events_send_their_data_under_their_id()
    {
        var got = new List<(string, TutorialEventData)>();
        EventDispatchAction listener = (type, data) => got.Add((type, data));
        TutorialEvents.NextButtonClicked.AddListener(listener);
        new NextButton { id = "ok" }.Clicked();
        TutorialEvents.NextButtonClicked.RemoveListener(listener);
        new NextButton { id = "again" }.Clicked();

        // Single also proves that the "again" click, sent after removal, was not heard.
        var (type, data) = Assert.Single(got);
        Assert.Equal(("NextButtonClicked", "ok"), (type, Assert.IsType<NextButtonClickedTutorialEventData>(data).id));
    }
}
