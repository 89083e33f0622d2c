/*
 * Plays the flight as one tween sequence and keeps input blocked until the move completes. The
 * caller supplies the refill, which runs at the end while the lock is still held.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// A grid view flying into its slot after an equip, under the Animation lock with the content
/// blocked: it swells, lifts out of the grid, travels and settles, then the screen refills.
/// </summary>
public static class EquipFlight
{
    public const float StartDelay = 0.15f;
    public const float MoveStart = 0.2f;
    public const float MoveDuration = 0.5f;

    public static Sequence Play(Component owner, RewardObjectView view, Vector3 target, GridLayoutGroup? grid, SceneObject? particleParent,
        LockStateController? locks, BaseObjectID lockId, SceneObject? blocker, Action? onLift, Action refill)
    {
        // Locked at once and not in a tween callback, because the sequence waits out StartDelay
        // first.
        locks?.PreserveCurrentLockStates(lockId, LockStateController.LockTypes.Animation, typeDefault: true);
        blocker?.SetActive(true);
        var t = view.Transform;
        var s = owner.Host.GetSystem<TweenManager>().Sequence().SetTarget(owner).SetDelay(StartDelay);
        s.Insert(0.15, t.TweenScale(new Vector3(1.3f), 0.25f).SetEase(Ease.OutSine));
        s.Insert(MoveStart, t.TweenMove(target, MoveDuration).SetEase(Ease.OutSine)
            .OnStart(() =>
            {
                // With the layout off, the other views keep their places and the grid can't pull
                // the flying one back.
                if (grid is not null) grid.Enabled = false;
                if (particleParent is not null) view.SceneObject.SetParent(particleParent, true);
                onLift?.Invoke();
            })
            .OnComplete(() =>
            {
                // The view is hidden, rescaled and returned to the grid before refill, so the
                // refill finds the grid whole; input is released only after that.
                view.SceneObject.SetActive(false);
                t.LocalScale = Vector3.One;
                if (grid is not null)
                {
                    grid.Enabled = true;
                    view.SceneObject.SetParent(grid.SceneObject, false);
                }
                refill();
                blocker?.SetActive(false);
                locks?.RestorePreservedLockStates(lockId);
            }));
        // Settles from 0.54 to 0.69, just before the move ends at 0.2 + 0.5 = 0.7.
        s.Insert(0.54, t.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutSine));
        return s;
    }
}
