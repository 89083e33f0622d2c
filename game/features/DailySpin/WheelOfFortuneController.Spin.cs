/*
 * Plays a spin whose outcome is already decided: indexToBeClaimed must be set before
 * PlaySpinAnimation, which only turns the wheel to that slice. One tween sequence carries the
 * turn, the glow and the win effects, while CheckPin follows the slices' rotation frame by frame.
 * IsWheelSpining and the preserved lock states span the whole sequence and are released on
 * completion, just before ObserveEndOfSpin runs.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework;

// The spin's motion: a fast blurred turn, a slow settle on the won slice, the pin kicking at
// every quarter turn. All of it runs in unscaled time, so the speed toggle cannot hurry a spin.
public partial class WheelOfFortuneController
{
    public const float StartDelay = 0.25f;
    public const float FastTurnDegrees = -1800f;

    /// <summary>
    /// Kept so that the next spin can kill it before building its own.
    /// </summary>
    private Sequence? _spin;

    /// <summary>The final angle of the wheel when the given slice is won.</summary>
    public static float RestingDegreeOf(int index) => index * 45f;

    /// <summary>The quarter of a turn the angle falls in, 0..3, for angles of any sign and size.</summary>
    public static int PinSegment(float degrees)
    {
        // The remainder keeps the sign of the angle: -450 gives -90, then 270, which is segment 3.
        // The Min covers a tiny negative angle that rounds up to exactly 360 and would give 4.
        var positive = degrees % 360f;
        if (positive < 0) positive += 360f;
        return Math.Min(3, (int)(positive / 90f));
    }

    public void PlaySpinAnimation()
    {
        if (IsWheelSpining.Value) return;
        Animator?.SetTrigger(TriggerSpin);
        LockStateController.PreserveCurrentLockStates(BaseObjectID, MainFramework.UI.LockStateController.LockTypes.Animation);
        IsWheelSpining.Value = true;
        totalDuration = 2.5f;
        lastDegree = RestingDegreeOf(indexToBeClaimed);

        _spin?.Kill();
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this).SetDelay(StartDelay);
        var wheel = ImageWheel?.Transform;
        var slices = SliceBase?.Transform;
        if (wheel is not null) s.Insert(0, wheel.TweenRotateZ(FastTurnDegrees, 1f).SetEase(Ease.InQuad));
        // Wheel and slices get identical turns; only the slices report to the pin, so a crossing
        // is not counted twice.
        if (slices is not null) s.Insert(0, slices.TweenRotateZ(FastTurnDegrees, 1f).SetEase(Ease.InQuad).OnUpdate(CheckPin));
        if (ImageBlur is not null) s.Insert(0, ImageBlur.TweenAlpha(240f / 255f, 0.75f));
        if (ImageLight is not null) s.Insert(1, ImageLight.TweenAlpha(1f, 0.5f));
        if (ImageBlur is not null) s.Insert(1, ImageBlur.TweenAlpha(1f / 255f, 0.25f));
        // Starts at 1 and lasts 1.5, ending exactly at totalDuration. Slice 3 rests at 135 and the
        // tween ends at -585, the same position two turns back, so the later snap to 135 is not
        // visible.
        if (wheel is not null) s.Insert(1, wheel.TweenRotateZ(lastDegree - 720f, 1.5f).SetEase(Ease.OutQuad));
        if (slices is not null) s.Insert(1, slices.TweenRotateZ(lastDegree - 720f, 1.5f).SetEase(Ease.OutQuad).OnUpdate(CheckPin));
        if (ImageLight is not null) s.Insert(2, ImageLight.TweenAlpha(1f / 255f, 0.5f));
        s.InsertCallback(totalDuration, () =>
        {
            if (wheel is not null) wheel.LocalRotation = lastDegree;
            if (slices is not null) slices.LocalRotation = lastDegree;
            Animator?.SetTrigger(TriggerWin);
            ImageSpark?.SceneObject.SetActive(true);
        });
        var won = WonSliceView();
        if (won is not null)
        {
            s.Insert(totalDuration, won.TweenScale(2f, 0.3f).SetEase(Ease.OutQuad));
            s.Insert(2.8, won.TweenScale(1f, 0.25f).SetEase(Ease.InQuad));
        }
        if (ImageLight is not null)
        {
            // Resets the light first, so the closing fade starts from dark.
            s.InsertCallback(3.55, () => ImageLight.Alpha = 1f / 255f);
            s.Insert(3.55, ImageLight.TweenAlpha(1f, 0.25f));
        }
        s.OnComplete(() =>
        {
            IsWheelSpining.Value = false;
            LockStateController.RestorePreservedLockStates(BaseObjectID);
            ObserveEndOfSpin();
        });
        _spin = s;
        s.Restart();
    }

    /// <summary>
    /// Null when the index has no slice or the view is missing; the spin then runs without the
    /// prize's pulse.
    /// </summary>
    private Engine.Scenes.Transform? WonSliceView()
    {
        if (indexToBeClaimed >= Slices.Count) return null;
        var slice = Slices[indexToBeClaimed];
        return currentSliceType == SliceType.Skills ? slice.ImageSkill?.Transform : slice.RewardObjectView?.Transform;
    }

    private void CheckPin()
    {
        if (SliceBase is null) return;
        var segment = PinSegment(SliceBase.Transform.LocalRotation);
        if (segment == currentWheelSegmentIndex) return;
        currentWheelSegmentIndex = segment;
        if (ImagePin is null) return;
        var pin = ImagePin.Transform;
        // Finishes a kick still in progress, so quick crossings restart the pin from upright.
        pin.CompleteTweens();
        pin.LocalRotation = 0f;
        pin.TweenRotateZ(25f, 0.1f).SetUpdate(true);
        pin.TweenRotateZ(0f, 0.1f).SetDelay(0.1f).SetUpdate(true);
    }
}
