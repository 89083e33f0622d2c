/*
 * Tests the Animator's states, transitions, events and poses, and the step tracks of a ClipPlayer.
 * NewEnemy puts an EnemyView and an Animator with the EnemyController graph on one object; tests
 * then set parameters or call Play, advance time, and read the state, the pose and the calls the
 * view recorded. An event still pending when its pass is cut short is delivered at the cut, so
 * several tests count calls to catch both lost and doubled events.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Motion;
using Engine.Scenes;

namespace Engine.Tests.Motion.Animation;

public sealed class AnimatorTests : MotionTest
{

    /// <summary>Receives the enemy's events by method name, as battle views do.</summary>
    private sealed class EnemyView : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Nothing calls this directly: the Attack clip's event reaches it by its name, so renaming
        /// it means changing the AddEvent string as well.
        /// </summary>
        private void EnemyAttack() => Calls.Add("EnemyAttack");
        private void Hit(int amount) => Calls.Add($"Hit {amount}");
    }

    private sealed class Tint : Component, IAlphaProperty, ISpriteProperty
    {
        public float Alpha { get; set; } = 1f;
        public string? SpriteName { get; set; }
    }

    /// <summary>
    /// The animator starts in Idle. Attack and Hurt can be entered from any state by their triggers
    /// and fall back to Idle when their clip has run out; Rare is reached only from Idle.
    /// </summary>
    private static AnimatorController EnemyController()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        // The scale doubles over the first half second and the event follows at 0.6 s. The frame
        // counts and times in the tests below are worked out from these numbers.
        var attack = new AnimationClip("Attack", 1f)
            .Animate("", Bindings.LocalScale, Vector3.One, new Vector3(2f), 0f, 0.5f)
            .AddEvent(0.6f, "EnemyAttack");
        var hurt = new AnimationClip("Hurt", 0.4f);
        var c = new AnimatorController("Enemy")
            .AddTrigger("Attack")
            .AddTrigger("Hurt")
            .AddParameter("Rarity", AnimatorParameterType.Int)
            .AddParameter("Open", AnimatorParameterType.Bool);
        c.AddState("Idle", idle);
        c.AddState("Attack", attack);
        c.AddState("Hurt", hurt);
        c.AddState("Rare", new AnimationClip("Rare", 0.5f));
        c.AddAnyStateTransition("Attack").When("Attack");
        c.AddAnyStateTransition("Hurt").When("Hurt");
        c.AddTransition("Attack", "Idle").AfterExitTime();
        c.AddTransition("Hurt", "Idle").AfterExitTime();
        // Chained conditions are joined by "and": Rarity must be above 2, so 3 passes and 2 does
        // not, and Open must be true.
        c.AddTransition("Idle", "Rare").When("Rarity", ConditionMode.Greater, 2).When("Open");
        return c;
    }

    private (Animator Animator, EnemyView View) NewEnemy()
    {
        var o = new SceneObject("enemy");
        var view = o.AddComponent<EnemyView>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = EnemyController();
        return (animator, view);
    }

    /// <summary>
    /// At 1/60 s the event is reached gradually, at 0.5 s it falls between two frames, and at 3 s
    /// one frame covers the whole one-second clip.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Trigger_transition_fires_its_event_once_whatever_the_frame_length(float frame)
    {
        var (animator, view) = NewEnemy();
        Host.Step();
        animator.SetTrigger("Attack");
        for (var i = 0; i < 200; i++) Host.RunFrame(frame);

        Assert.Equal(new[] { "EnemyAttack" }, view.Calls);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Attack"));
    }

    [Fact]
    public void Event_cut_by_a_state_change_still_fires_once()
    {
        var (animator, view) = NewEnemy();
        animator.SetTrigger("Attack");
        // Six frames are about 0.1 s, well short of the event at 0.6 s, so it is still pending
        // when Hurt cuts in.
        Host.Step(6);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Empty(view.Calls);

        animator.SetTrigger("Hurt");
        Host.Step();
        Assert.Equal("Hurt", animator.CurrentStateName);
        Assert.Equal(new[] { "EnemyAttack" }, view.Calls);
        // Two more seconds cover the end of Hurt and the return to Idle, where a late second
        // delivery would show.
        Host.Step(120);
        Assert.Single(view.Calls);
    }

    [Fact]
    public void Clip_sets_the_pose_and_the_state_reports_its_length()
    {
        var (animator, _) = NewEnemy();
        animator.SetTrigger("Attack");
        // Fifteen frames are 0.25 s: halfway through the 0.5 s scaling, hence 1.5, and a quarter
        // of the one-second clip. One decimal of precision leaves room for a frame of delay at the
        // transition.
        Host.Step(15);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(1f, animator.CurrentStateLength);
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, 1);
        Assert.Equal(0.25f, animator.NormalizedTime, 1);
    }

    [Fact]
    public void Play_jumps_to_a_normalised_time_and_sets_the_pose_at_once()
    {
        var (animator, view) = NewEnemy();
        // Half of the one-second clip is 0.5 s, where the scaling has just reached 2. The pose is
        // checked with no frame in between, so Play itself must apply it.
        animator.Play("Attack", 0, 0.5f);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(new Vector3(2f), animator.Transform.LocalScale);
        Assert.Empty(view.Calls);

        animator.Play("Attack", 0, 0f);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        Assert.Equal(new[] { "EnemyAttack" }, view.Calls); // the restarted pass was cut before its event

        animator.Play("Attack", 0, 0.6f); // cuts the pass that started at 0: its event fires
        Assert.Equal(2, view.Calls.Count);
        animator.Advance(0f);             // the new pass starts on the event's time and fires it
        Assert.Equal(3, view.Calls.Count);
        // Moves on from 0.6 s to 0.7 s; an event that fired on the starting time must not fire
        // again.
        animator.Advance(0.1f);
        Assert.Equal(3, view.Calls.Count);
    }

    [Fact]
    public void Int_and_bool_conditions_must_all_hold()
    {
        var (animator, _) = NewEnemy();
        // Rarity alone is enough for the first condition, yet the state must hold while Open is
        // false.
        animator.SetInteger("Rarity", 3);
        Host.Step(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool("Open", true);
        Host.Step();
        Assert.Equal("Rare", animator.CurrentStateName);
        Assert.Equal(3, animator.GetInteger("Rarity"));
    }

    [Fact]
    public void Reset_trigger_cancels_a_pending_transition()
    {
        var (animator, _) = NewEnemy();
        animator.SetTrigger("Attack");
        // No frame runs between setting and resetting, so the transition never sees the trigger.
        animator.ResetTrigger("Attack");
        Host.Step(10);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Unknown_parameter_is_a_warning_not_an_error()
    {
        var (animator, _) = NewEnemy();
        animator.SetTrigger("Nope");
        // "Attack" exists, but as a trigger, so setting it as a bool counts as unknown too. It
        // must not fire the trigger either, hence the Idle check after a frame.
        animator.SetBool("Attack", true);
        Assert.Equal(2, Test.LogSink.Messages(Engine.Platform.LogType.Warning).Count(m => m.Contains("does not exist")));
        Host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Looping_state_fires_its_event_every_cycle_and_unscaled_mode_ignores_time_scale()
    {
        var o = new SceneObject("o");
        var fired = 0;
        var animator = o.AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddState("Spin", new AnimationClip("Spin", 0.5f, loop: true).AddEvent(0.25f, "Tick"));
        animator.Controller = c;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.EventFired += e => fired++;
        // With game time stopped, only the unscaled mode can move the animation.
        Host.Clock.TimeScale = 0f;
        // The event falls at 0.25, 0.75, 1.25 and 1.75 s, and the next would be at 2.25 s.
        // NormalizedTime keeps counting whole cycles: 2.1 / 0.5 = 4.2.
        Host.RunFrame(2.1f); // four cycles in one frame
        Assert.Equal(4, fired);
        Assert.Equal(4.2f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Step_tracks_set_sprite_names_alpha_and_active_flags()
    {
        var o = new SceneObject("chest");
        var lid = new SceneObject("lid", o);
        var tint = lid.AddComponent<Tint>();
        var sparkle = new SceneObject("sparkle", o);
        // Tracks find their target by child name; the empty path in EnemyController means the
        // animated object itself.
        var clip = new AnimationClip("Open", 1f)
            .Steps("lid", Bindings.Sprite, (0f, "closed"), (0.5f, "open"))
            .Animate("lid", Bindings.Alpha, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .Steps("sparkle", Bindings.Active, (0f, false), (0.75f, true));
        var player = o.AddComponent<ClipPlayer>();
        player.AddClip(clip);

        player.Play("Open");
        Assert.Equal("closed", tint.SpriteName);
        Assert.False(sparkle.ActiveSelf);
        // At 0.6 s the lid is past its step at 0.5 and the linear alpha equals the time. The
        // sparkle waits for 0.75, which the next advance passes at 0.8.
        player.Advance(0.6f);
        Assert.Equal("open", tint.SpriteName);
        Assert.Equal(0.6f, tint.Alpha, 4);
        player.Advance(0.2f);
        Assert.True(sparkle.ActiveSelf);
    }
}
