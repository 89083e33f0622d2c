using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Effects;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Peglorn.App.Demo;

/// <summary>
/// The motion panel of the engine demo, in three rows about a centre, 8 world units wide and 6
/// high: an eased sequence on a track, a ball on a path tween with its trail, and a star burst
/// that chimes each time it goes off.
/// </summary>
public static class MotionDemo
{
    private const float RowGap = 2.1f;
    private const float LabelSize = 0.3f;
    private const float BurstInterval = 1f;

    public static SceneObject Add(EngineHost host, Vector2 center, SceneObject? parent = null)
    {
        var root = new SceneObject(host, "MotionDemo", parent);
        root.Transform.LocalPosition = new Vector3(center, 0f);
        var audio = host.GetSystem<AudioSystem>();
        if (!audio.Clips.TryGet(GameSounds.Reward, out _)) GameSounds.RegisterAll(audio.Clips);
        var sound = root.AddComponent<AudioSource>();

        EasedSequence(host, root, new Vector2(0f, RowGap), sound, audio.Clips.Get(GameSounds.Tap));
        PathWithTrail(host, root, Vector2.Zero);
        Burst(host, root, new Vector2(0f, -RowGap), sound, audio.Clips.Get(GameSounds.Reward));
        return root;
    }

    private static void Label(EngineHost host, SceneObject row, string text)
    {
        var label = new SceneObject(host, "Label", row);
        label.Transform.LocalPosition = new Vector3(-3.8f, 0.75f, 0f);
        var t = label.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = LabelSize;
        t.Color = Palette.Mist;
        t.Anchor = TextAnchor.MiddleLeft;
    }

    private static SceneObject Row(EngineHost host, SceneObject root, string name, Vector2 at)
    {
        var row = new SceneObject(host, name, root);
        row.Transform.LocalPosition = new Vector3(at, 0f);
        return row;
    }

    /// <summary>A block that springs along a track, spins, swells and settles, looping for ever.</summary>
    private static void EasedSequence(EngineHost host, SceneObject root, Vector2 at, AudioSource sound, AudioClip? tap)
    {
        var row = Row(host, root, "Sequence", at);
        Label(host, row, "Eased sequence");

        var track = new SceneObject(host, "Track", row).AddComponent<LineRenderer>();
        track.UseWorldSpace = false;
        track.SetPositions(new Vector2(-3f, -0.1f), new Vector2(3f, -0.1f));
        track.Width = 0.06f;
        track.Color = Palette.Slate;

        var block = new SceneObject(host, "Block", row);
        block.Transform.LocalPosition = new Vector3(-3f, -0.1f, 0f);
        var shape = block.AddComponent<ShapeRenderer>();
        shape.SortingOrder = 1;
        shape.Add(ShapeKit.GradientRect(Vector2.Zero, new Vector2(0.7f, 0.7f), Palette.Gold, Palette.GoldDark, 0.14f, Palette.Cream, 0.04f));

        var tweens = host.GetSystem<TweenManager>();
        tweens.Sequence()
            .Append(block.Transform.TweenLocalMoveX(3f, 1.1f).SetEase(Ease.OutBack))
            .Join(block.Transform.TweenRotateZ(-180f, 1.1f).SetEase(Ease.InOutQuad))
            .AppendCallback(() => sound.PlayOneShot(tap, 0.6f))
            .Append(block.Transform.TweenScale(1.35f, 0.25f).SetEase(Ease.OutQuad))
            .Append(block.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBounce))
            .Append(block.Transform.TweenLocalMoveX(-3f, 1.1f).SetEase(Ease.InOutCubic))
            .Join(block.Transform.TweenRotateZ(0f, 1.1f).SetEase(Ease.InOutQuad))
            .Join(tweens.To(() => shape.Color, c => shape.Color = c, Palette.Diamond, 0.55f).SetLoops(2, LoopType.Yoyo))
            .AppendInterval(0.3)
            .SetLoops(-1);
    }

    /// <summary>A ball that rides a Catmull-Rom path through five waypoints, each of which pops as it passes.</summary>
    private static void PathWithTrail(EngineHost host, SceneObject root, Vector2 at)
    {
        var row = Row(host, root, "Path", at);
        Label(host, row, "Path tween");

        var origin = row.Transform.Position;
        var points = new[] { new Vector3(-3f, -0.4f, 0f), new Vector3(-1.5f, 0.5f, 0f), new Vector3(0f, -0.6f, 0f), new Vector3(1.5f, 0.5f, 0f), new Vector3(3f, -0.4f, 0f) }
            .Select(p => p + origin).ToArray();

        var markers = new List<SceneObject>();
        foreach (var p in points)
        {
            var marker = new SceneObject(host, "Waypoint", row);
            marker.Transform.Position = p;
            marker.AddComponent<ShapeRenderer>().Add(ShapeKit.Ring(Vector2.Zero, 0.09f, 0.15f, Palette.Sky));
            markers.Add(marker);
        }

        var ball = new SceneObject(host, "Ball", row);
        ball.Transform.Position = points[0];
        var sprite = ball.AddComponent<SpriteRenderer>();
        sprite.Sprite = "ball";
        sprite.Size = new Vector2(0.45f);
        sprite.SortingOrder = 2;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0f;
        trail.ColorGradient = Gradient.Between(Palette.Diamond.WithAlpha(0.9f), Palette.Twilight.WithAlpha(0f));
        trail.SortingOrder = 1;

        var path = ball.Transform.TweenPath(points, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
            .OnWaypoint(i => markers[i].Transform.TweenPunchScale(new Vector3(0.8f), 0.35f, 6));

        var guide = new SceneObject(host, "Guide", row).AddComponent<LineRenderer>();
        guide.SetPositions(path.SampledPath.ToArray());
        guide.Width = 0.04f;
        guide.Color = Palette.Dusk;
        guide.SortingOrder = -1;
    }

    /// <summary>Stars thrown up from one point every second, falling and fading, with a chime each time.</summary>
    private static void Burst(EngineHost host, SceneObject root, Vector2 at, AudioSource sound, AudioClip? chime)
    {
        var row = Row(host, root, "Burst", at);
        Label(host, row, "Particle burst");

        var emitter = new SceneObject(host, "Emitter", row);
        emitter.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 40));
        ps.StartLifetime = new MinMaxFloat(0.8f, 1.1f);
        ps.StartSpeed = new MinMaxFloat(1.5f, 3.2f);
        ps.StartSize = new MinMaxFloat(0.18f, 0.34f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.StartColor = new MinMaxGradient(Palette.Gold, Palette.Energy);
        ps.Direction = Vector3.UnitY;
        ps.SpreadAngle = 140f;
        ps.GravityModifier = 0.35f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.Sprite = "star";
        ps.SortingOrder = 3;

        host.GetSystem<TweenManager>().Sequence()
            .AppendCallback(() =>
            {
                ps.Play();
                sound.PlayOneShot(chime, 0.7f);
            })
            .AppendInterval(BurstInterval)
            .SetLoops(-1);
    }
}
