/*
 * Checks when the player is asked for a review and that the answer is remembered.
 * RatingWrapperTests sets world and stage by hand, raises the movement event without a review
 * service running, and looks at the stored flag. MenuQueueBootTests boots the whole game instead,
 * counts requests at the simulated review service, and also checks the login queue that the booted
 * menu runs by itself.
 */
using Game.Tests.Startup;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using Sdk.Review;

namespace Game.Tests.UI.PriorityQueue;

public sealed class RatingWrapperTests : IDisposable
{
    private readonly PopupQueueWorld _q = new();

    public RatingWrapperTests() => _q.Launch(new DateTime(2026, 6, 1, 10, 0, 0));

    public void Dispose() => _q.Dispose();

    private void ReachStage(int world, int stage)
    {
        _q.World.Value = world;
        _q.Stage.Value = stage;
        GameEvents.WorldMovementEnded.In(_q.W.Host.Assets).Raise();
    }

    /// <summary>
    /// Near misses around world 6, stage index 2: the world before it, and the stage on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(6, 1)]
    [InlineData(6, 3)]
    public void Other_stages_never_ask(int world, int stage)
    {
        ReachStage(world, stage);
        Assert.False(_q.Rating.isRated);
        Assert.False(Engine.PlayerPrefs.HasKey(RatingWrapper.IsPlayerRatedKey));
    }

    [Fact]
    public void A_failed_request_still_marks_the_player_as_asked_for_good()
    {
        // No services are running here, so the request fails.
        ReachStage(6, 2);
        Assert.Contains(_q.W.Test.Log.Entries, e => e.Message.Contains("ServiceWarnings"));
        Assert.True(_q.Rating.isRated);
        Assert.Equal(1, Engine.PlayerPrefs.GetInt(RatingWrapper.IsPlayerRatedKey));

        // Launch builds a new wrapper over the same preferences, and no stage is reached again, so
        // isRated can be true only if it was restored from the stored flag.
        _q.Launch(new DateTime(2026, 6, 2, 10, 0, 0));
        GameEvents.DataInitializationCompleted.In(_q.W.Host.Assets).Raise();
        Assert.True(_q.Rating.isRated);
    }
}

[Collection(LoggableCollection.Name)]
public sealed class MenuQueueBootTests : IDisposable
{
    private readonly PlatformBoot _b = new();

    public MenuQueueBootTests() => _b.BootToMainMenu();

    public void Dispose() => _b.Dispose();

    [Fact]
    public void The_booted_game_asks_for_a_review_once_when_world_6_reaches_stage_index_2()
    {
        var host = _b.T.Host;
        var rating = host.FindObjectsOfType<RatingWrapper>().Single();
        var review = host.GetSystem<ReviewSimulation>();
        rating.CurrentWorldNumber!.Value = 6;
        rating.CurrentStageIndex!.Value = 2;
        var moved = GameEvents.WorldMovementEnded.In(host.Assets);

        moved.Raise();
        _b.T.Step(5);
        // World and stage are unchanged, so the second event meets the same condition; only the
        // remembered flag keeps the count at 1.
        moved.Raise();
        _b.T.Step(5);
        Assert.Equal(1, review.Requests);
    }

    [Fact]
    public void The_menu_runs_the_login_queue_once_the_last_session_is_handed_out()
    {
        var host = _b.T.Host;
        var queue = host.FindObjectsOfType<PopupPriorityQueueManager>().Single();
        _b.T.RunUntil(() => queue.isInitialQueueDisplayed, 5f);
        Assert.Equal(PopupQueueBuilder.LoginPopupIds, queue.CurrentQueuePopupsIDsList!.Value.Select(i => i.Value));
        // The test closes no popup, yet the queue must be over and its lock released. The id list
        // stays set afterwards, which is why it can still be compared, order included.
        Assert.False(queue.IsPriorityQueueActive!.Value);
        Assert.False(queue.LockStateController!.ContainsId(queue.BaseObjectID.ID));
    }
}
