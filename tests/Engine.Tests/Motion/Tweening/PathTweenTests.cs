/*
 * Checks tweens that carry an object along a list of points: the sampled curve, the waypoint
 * events, speed, facing and use inside a sequence. Tweens are started outside a frame and then
 * driven by the host, so the first stepped frame already moves them forward. Expected frames come
 * from times in seconds at 60 frames a second.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Motion.Tweening;

public sealed class PathTweenTests : MotionTest
{

    /// <summary>
    /// Points on an arch that peaks at y = 3 halfway and recedes in z. It needs a count of at least
    /// 2, since the share s divides by count - 1.
    /// </summary>
    private static Vector3[] Arc(int count) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var s = i / (float)(count - 1);
            return new Vector3(4f * s, 3f * 4f * s * (1f - s), -s);
        }).ToArray();

    /// <summary>
    /// The lengths cover many frames, a few frames, and one frame longer than the whole 0.5 second
    /// tween, where all 11 waypoints fall due at once.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.2f)]
    [InlineData(2f)]
    public void Waypoint_indices_come_once_each_in_order_whatever_the_frame_length(float frame)
    {
        var ball = new SceneObject("ball");
        var points = Arc(11);
        var seen = new List<int>();
        var events = new List<string>();
        ball.Transform.TweenPath(points, 0.5f).SetEase(Ease.InOutQuad)
            .OnStart(() => events.Add("start"))
            .OnWaypoint(i => seen.Add(i))
            .OnComplete(() => events.Add("complete"));
        // Stops once both events are in; the cap of 200 keeps a tween that fails to finish from
        // hanging the test.
        for (var i = 0; i < 200 && events.Count < 2; i++) Host.RunFrame(frame);

        Assert.Equal(Enumerable.Range(0, 11), seen);
        Assert.Equal(new[] { "start", "complete" }, events);
        Assert.Equal(points[^1], ball.Transform.Position);
    }

    [Fact]
    public void Curve_passes_through_every_given_point_in_3d()
    {
        var o = new SceneObject("o");
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 2, -1), new Vector3(3, 0, -2) };
        var tween = o.Transform.TweenPath(points, 1f);
        // Two segments of 10 samples each plus the starting point make 21, which puts the given
        // points at 0, 10 and 20.
        Assert.Equal(21, tween.SampledPath.Count);
        Assert.Equal(points[0], tween.SampledPath[0]);
        Assert.Equal(points[1], tween.SampledPath[10]);
        Assert.Equal(points[2], tween.SampledPath[20]);
        // Between points the curve bends instead of following the straight chord.
        var chordMid = (points[0] + points[1]) / 2;
        Assert.NotEqual(chordMid, tween.SampledPath[5]);
    }

    [Fact]
    public void Linear_path_moves_at_an_even_speed_and_turns_to_face_its_direction()
    {
        var o = new SceneObject("o");
        var points = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 4, 0) };
        o.Transform.TweenPath(points, 1f, new PathOptions { OrientToPath = true }).SetEase(Ease.Linear);
        Host.Step(30);
        // The path is 1 + 3 = 4 units long, so half the time reaches y = 2. Giving each segment
        // equal time would reach y = 1.
        Assert.Equal(2f, o.Transform.Position.Y, 2);
        // Heading straight up +Y is a rotation of 90 degrees.
        Assert.Equal(90f, o.Transform.Rotation, 2);
    }

    [Fact]
    public void Path_in_a_sequence_starts_after_the_delay_and_can_be_waited_on()
    {
        var o = new SceneObject("o");
        var started = -1;
        var path = o.Transform.TweenPath(Arc(5), 0.5f).SetDelay(0.1f).OnStart(() => started = Host.Clock.FrameCount);
        var seq = Host.GetSystem<TweenManager>().Sequence().Insert(0.2, path);
        // Insertion at 0.2, a delay of 0.1 and a run of 0.5 add up to 0.8.
        Assert.Equal(0.8f, seq.Duration, 4);
        // The path starts at 0.2 + 0.1 = 0.3 seconds, which is frame 18, so 17 frames are one too
        // few.
        Host.Step(17);
        Assert.Equal(-1, started);
        Host.Step(2);
        Assert.Equal(18, started);
        Assert.True(((Engine.Routines.IRoutineWait)seq).KeepWaiting);
        // 59 frames in all, past the 48 that 0.8 seconds take.
        Host.Step(40);
        Assert.False(((Engine.Routines.IRoutineWait)seq).KeepWaiting);
    }
}
