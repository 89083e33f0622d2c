/*
 * Starts tweens on transforms, and offers static shortcuts to the tween manager for code that has
 * no transform at hand. Each transform call finds the manager through the transform's own scene
 * object, gives it a getter and setter that close over the transform, and returns the registered
 * tween for chaining. The transform becomes the tween's target, which is how KillTweens and
 * CompleteTweens find it later. Tweens goes through EngineHost.Current instead and sets no target,
 * so its Kill, Complete and IsTweening match only tweens given one with SetTarget.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Ready-made tweens of transforms; their target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Asks the host that owns the transform, not the current one, so the tween advances with the
    /// clock of the scene it changes.
    /// </summary>
    private static TweenManager Manager(Transform t) => t.SceneObject.Host.GetSystem<TweenManager>();

    /// <summary>
    /// SetTarget returns the concrete type, so settings that need a ValueTween, such as From, can
    /// still be chained.
    /// </summary>
    private static ValueTween<TV> On<TV>(Transform t, ValueTween<TV> tween) => tween.SetTarget(t);

    /// <summary>World position.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        On(t, Manager(t).To(() => t.Position, v => t.Position = v, to, duration));

    /// <summary>
    /// The setter re-reads the position on every update and replaces only X, so other code may move
    /// Y and Z meanwhile. From (1, 5, 0) to 3, eased progress 0.5 writes (2, 5, 0).
    /// </summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float to, float duration) =>
        On(t, Manager(t).To(() => t.Position.X, v => t.Position = t.Position with { X = v }, to, duration));

    public static ValueTween<float> TweenMoveY(this Transform t, float to, float duration) =>
        On(t, Manager(t).To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, to, duration));

    /// <summary>
    /// The end value is in the parent's space, so the transform still follows a parent that moves
    /// during the tween.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        On(t, Manager(t).To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration));

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float to, float duration) =>
        On(t, Manager(t).To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration));

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float to, float duration) =>
        On(t, Manager(t).To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration));

    public static ValueTween<float> TweenLocalMoveZ(this Transform t, float to, float duration) =>
        On(t, Manager(t).To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, to, duration));

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        On(t, Manager(t).To(() => t.LocalScale, v => t.LocalScale = v, to, duration));

    /// <summary>
    /// Sets all three axes to the same end value rather than multiplying: 2 on a scale of (1, 3, 1)
    /// ends at (2, 2, 2).
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Local rotation about z in degrees; turns through the whole difference, so 0 → 720 spins twice.</summary>
    public static ValueTween<float> TweenRotateZ(this Transform t, float toDegrees, float duration) =>
        On(t, Manager(t).To(() => t.LocalRotation, v => t.LocalRotation = v, toDegrees, duration));

    /// <summary>Kicks the scale by <paramref name="strength"/> and springs back to where it was.</summary>
    public static PunchTween TweenPunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager(t).Punch(() => t.LocalScale, v => t.LocalScale = v, strength, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Calls SetTarget directly because On accepts only ValueTween.
    /// </summary>
    public static PunchTween TweenPunchPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager(t).Punch(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Jitters the local position in x and y (and z unless flat) and settles back.</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool flat = true) =>
        Manager(t).Shake(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato, flat).SetTarget(t);

    /// <summary>
    /// Passes flat as false, so z jitters too, unlike the default of TweenShakePosition.
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10) =>
        Manager(t).Shake(() => t.LocalScale, v => t.LocalScale = v, strength, duration, vibrato, flat: false).SetTarget(t);

    /// <summary>Follows a Catmull-Rom path through the points (see <see cref="PathTween"/>).</summary>
    public static PathTween TweenPath(this Transform t, IReadOnlyList<Vector3> points, float duration, PathOptions? options = null) =>
        Manager(t).Path(t, points, duration, options ?? new PathOptions());

    public static PathTween OnWaypoint(this PathTween tween, Action<int> callback)
    {
        tween.AddOnWaypoint(callback);
        return tween;
    }

    /// <summary>Kills the transform's tweens; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Manager(t).Kill(t, complete);

    /// <summary>
    /// Returns how many tweens were handled. Paused ones count; those inside a sequence are
    /// skipped, because the manager picks only tweens without a parent.
    /// </summary>
    public static int CompleteTweens(this Transform t, bool withCallbacks = true) => Manager(t).Complete(t, withCallbacks);
}

/// <summary>The current host's tween manager, for code that the game describes as global.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each access, so calls follow a change of the current host.
    /// </summary>
    public static TweenManager Manager => EngineHost.Current.GetSystem<TweenManager>();

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Manager.To(getter, setter, end, duration);
    /// <summary>
    /// Steps round to the nearest integer, halves away from zero: 0 to 5 at eased progress 0.5
    /// gives 3.
    /// </summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) => Manager.To(getter, setter, end, duration);
    public static ValueTween<long> To(Func<long> getter, Action<long> setter, long end, float duration) => Manager.To(getter, setter, end, duration);
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Manager.To(getter, setter, end, duration);
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Manager.To(getter, setter, end, duration);
    /// <summary>
    /// Alpha is interpolated like the other channels, so a pure fade needs an end colour with the
    /// same R, G and B.
    /// </summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Manager.To(getter, setter, end, duration);

    public static Sequence Sequence(bool paused = false) => Manager.Sequence(paused);
    /// <summary>
    /// Built as a zero-length tween with a delay, with the callback run on completion. With
    /// unscaled it counts real time and still fires at time scale 0.
    /// </summary>
    public static CallbackTween DelayedCall(float delay, Action callback, bool unscaled = false) => Manager.DelayedCall(delay, callback, unscaled);
    /// <summary>
    /// Targets are compared with Equals. Callbacks may call this again while a kill is under way;
    /// the inner call then works on a copy.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);
    public static int Complete(object target, bool withCallbacks = true) => Manager.Complete(target, withCallbacks);
    /// <summary>
    /// A tween that has completed but was kept with SetAutoKill(false) does not count.
    /// </summary>
    public static bool IsTweening(object target, bool onlyPlaying = false) => Manager.IsTweening(target, onlyPlaying);
}
