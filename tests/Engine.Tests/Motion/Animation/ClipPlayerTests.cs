/*
 * Tests ClipPlayer and PositionConstraint. NewPlayer puts a Chest, which records animation events,
 * and a player on one object, with a clip whose event sits at its very end, a looping clip and one
 * of zero length. The tests play, queue or cut these clips and check both what is playing and what
 * the Chest received. The constraint test instead places source objects and checks the follower's
 * position after a frame.
 */
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Motion.Animation;

public sealed class ClipPlayerTests : MotionTest
{

    private sealed class Chest : Component, IAnimationEventListener
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// An event without a parameter leaves nothing after the colon, as in "Now:".
        /// </summary>
        public void OnAnimationEvent(AnimationEvent e) => Events.Add($"{e.FunctionName}:{e.Parameter}");
    }

    private (ClipPlayer Player, Chest Chest) NewPlayer()
    {
        var o = new SceneObject("curtain");
        var chest = o.AddComponent<Chest>();
        var player = o.AddComponent<ClipPlayer>();
        // The event lies exactly on the clip's end, so it is lost if the player moves on before
        // handling the last instant.
        player.AddClip(new AnimationClip("TransitionAppear", 0.5f).AddEvent(0.5f, "AppearEnd", "x"));
        player.AddClip(new AnimationClip("Idle", 1f, loop: true));
        player.AddClip(new AnimationClip("Instant", 0f).AddEvent(0f, "Now"));
        return (player, chest);
    }

    [Fact]
    public void Reports_clip_lengths_by_name()
    {
        var (player, _) = NewPlayer();
        Assert.Equal(0.5f, player.GetClipLength("TransitionAppear"));
        Assert.Equal(0f, player.GetClipLength("Missing"));
    }

    [Fact]
    public void Queued_clip_follows_the_current_one_in_game_time()
    {
        var (player, chest) = NewPlayer();
        player.Play("TransitionAppear");
        player.PlayQueued("Idle");
        // Stopped game time must hold both the clip and the queue, however many frames pass.
        Host.Clock.TimeScale = 0f;
        Host.Step(60);
        Assert.True(player.IsPlayingClip("TransitionAppear"));

        Host.Clock.TimeScale = 1f;
        // The clip needs 30 frames for its 0.5 s; one more leaves room for the switch to Idle.
        Host.Step(31);
        Assert.True(player.IsPlayingClip("Idle"));
        Assert.Equal(new[] { "AppearEnd:x" }, chest.Events);
        Host.Step(300);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Zero_length_clip_ends_on_the_next_update_after_firing_its_event()
    {
        var (player, chest) = NewPlayer();
        player.Play("Instant");
        Assert.True(player.IsPlaying);
        Host.Step();
        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { "Now:" }, chest.Events);
    }

    [Fact]
    public void Playing_another_clip_delivers_the_cut_clips_pending_events()
    {
        var (player, chest) = NewPlayer();
        player.Play("TransitionAppear");
        Host.Step(5);
        // Only about 0.08 s have passed, so the event at 0.5 s is pending. No frame follows, so
        // Play must deliver it itself.
        player.Play("Idle");
        Assert.Equal(new[] { "AppearEnd:x" }, chest.Events);
        // An unknown name is refused with false and leaves the current clip running.
        Assert.False(player.Play("Missing"));
        Assert.True(player.IsPlayingClip("Idle"));
    }
}

public sealed class PositionConstraintTests : MotionTest
{

    [Fact]
    public void X_only_constraint_follows_the_weighted_sources_after_updates()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.LocalPosition = new System.Numerics.Vector3(0, 5, 0);
        b.Transform.LocalPosition = new System.Numerics.Vector3(4, 9, 0);
        var follower = new SceneObject("f");
        follower.Transform.LocalPosition = new System.Numerics.Vector3(-1, -2, 0);
        var c = follower.AddComponent<PositionConstraint>();
        c.Axes = Axis.X;
        // The weighted mean of x is (0 * 1 + 4 * 3) / 4 = 3. Only X is constrained, so the
        // follower keeps its own y of -2.
        c.AddSource(new ConstraintSource(a.Transform, 1f));
        c.AddSource(new ConstraintSource(b.Transform, 3f));
        Host.Step();
        Assert.Equal(new System.Numerics.Vector3(3, -2, 0), follower.Transform.Position);

        // Removed from the back, because removing index 0 first would leave no index 1.
        c.RemoveSource(1);
        c.RemoveSource(0);
        // With no sources left, the follower stays at 3 instead of following the move or falling
        // to zero.
        a.Transform.LocalPosition = new System.Numerics.Vector3(8, 0, 0);
        Host.Step();
        Assert.Equal(3f, follower.Transform.Position.X);
    }
}
