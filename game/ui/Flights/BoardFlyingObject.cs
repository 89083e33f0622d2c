/*
 * Flies a board object's preview from start to end as a routine stepped once per frame. The data
 * names the object, and Fly hands that id to the preview before moving. Position and scale follow
 * the same eased progress, and onReached is the last step.
 */
using System.Collections;
using System.Numerics;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>A flight that shows a board object on the flying item.</summary>
public sealed class BoardFlyingObjectData : FlyingObjectData
{
    public string objectId = "";
}

/// <summary>Carries a board object's picture along a short arc, swelling mid-way, never longer than <see cref="maxDuration"/>.</summary>
public sealed class BoardFlyingObject : FlyingObject<BoardFlyingObjectData>
{
    public static readonly Vector2 ControlOffset = new(150f, 150f);

    public ObjectPreview? objectPreview;
    public float speed;
    public float maxDuration;
    public EaseType easeType = EaseType.Lerp;

    protected override IEnumerator Fly(BoardFlyingObjectData data, Action onReached)
    {
        if (objectPreview is not null) objectPreview.ObjectID = data.objectId;
        var start = data.StartCanvasPosition;
        var end = data.EndCanvasPosition;
        var travel = speed > 0f ? Vector2.Distance(start, end) / speed : 0f;
        // The shorter time wins: 1000 units at speed 500 would take 2 s, but a maxDuration of 1.2
        // makes it 1.2 s. If either speed or maxDuration is 0, the flight lands at once.
        var duration = MathF.Min(maxDuration, travel);
        var control = start + ControlOffset;
        for (var elapsed = 0f; elapsed < duration; elapsed += Host.Clock.DeltaTime)
        {
            var e = EaseTypes.Evaluate(easeType, elapsed / duration);
            Transform.LocalPosition = FlightMath.Flat(FlightMath.Bezier(e, start, control, end));
            // Scale is 1 at both ends and peaks at 2.5 when the eased progress is 0.5.
            Transform.LocalScale = new Vector3(1f + 1.5f * MathF.Sin(e * MathF.PI));
            yield return null;
        }
        onReached();
    }
}
