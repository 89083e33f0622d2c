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
/// Coins collected from the gold bucket: each flight bursts stars out of the bucket with a pop,
/// springs a coin up (an eased sequence), flies it along a Catmull-Rom path with a trail up the
/// board's left side, and sinks it into the HUD's gold chip with a chime. Flights overlap, so
/// some stage of one is always on screen.
/// </summary>
public static class MotionDemo
{
    public const int Flights = 3;
    public const float FlightGap = 0.8f;
    public const float FirstFlight = 0.4f;
    public const float PopIn = 0.25f;
    public const float PathTime = 1.6f;
    public const float SinkTime = 0.2f;

    // The coin of the HUD's gold chip, in virtual pixels (see DemoHud's chips).
    private static readonly Vector2 GoldChipCoin = new(52f, 206f);

    /// <summary>Adds the flights and their shared burst; the demo builder calls it once.</summary>
    public static SceneObject Add(EngineHost host)
    {
        var root = new SceneObject(host, "MotionDemo");
        var audio = host.GetSystem<AudioSystem>();
        if (!audio.Clips.TryGet(GameSounds.Reward, out _)) GameSounds.RegisterAll(audio.Clips);
        var sound = root.AddComponent<AudioSource>();

        var bucket = new Vector3(-DemoScene.WallX + DemoScene.BucketWidth / 2f, (DemoScene.BucketTop + DemoScene.BucketFloor) / 2f + 0.3f, 0f);
        var chip = CameraView.Default.ScreenToWorld(GoldChipCoin);
        // Up the left edge, weaving between the pin columns, and round the hero's portrait.
        var path = new[]
        {
            bucket + new Vector3(0f, 0.4f, 0f),
            new Vector3(-3.2f, -3.4f, 0f),
            new Vector3(-4.05f, 0.6f, 0f),
            new Vector3(-3.75f, 4.1f, 0f),
            new Vector3(chip, 0f),
        };

        var burst = Burst(host, root, bucket);
        var pop = audio.Clips.Get(GameSounds.BallPop);
        var chime = audio.Clips.Get(GameSounds.Reward);
        var period = Flights * FlightGap;
        for (var i = 0; i < Flights; i++)
        {
            var coin = Coin(host, root, path[0]);
            host.GetSystem<TweenManager>().Sequence()
                .AppendCallback(() =>
                {
                    burst.Play();
                    sound.PlayOneShot(pop, 0.6f);
                    coin.SceneObject.SetActive(true);
                    coin.Transform.Position = path[0];
                    coin.Transform.LocalScale = Vector3.Zero;
                })
                .Append(coin.Transform.TweenScale(1f, PopIn).SetEase(Ease.OutBack))
                .Append(coin.Transform.TweenPath(path, PathTime).SetEase(Ease.InOutSine))
                .Join(coin.Transform.TweenRotateZ(360f, PathTime).SetEase(Ease.InOutQuad))
                .Append(coin.Transform.TweenScale(0f, SinkTime).SetEase(Ease.InBack))
                .AppendCallback(() =>
                {
                    sound.PlayOneShot(chime, 0.45f);
                    coin.SceneObject.SetActive(false);
                })
                .AppendInterval(period - PopIn - PathTime - SinkTime)
                .SetDelay(FirstFlight + i * FlightGap)
                .SetLoops(-1);
        }
        return root;
    }

    private static SpriteRenderer Coin(EngineHost host, SceneObject root, Vector3 at)
    {
        var coin = new SceneObject(host, "Coin", root);
        coin.Transform.Position = at;
        var sprite = coin.AddComponent<SpriteRenderer>();
        sprite.Sprite = "gold";
        sprite.Size = new Vector2(0.62f);
        sprite.SortingOrder = 21;
        var trail = coin.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.MinVertexDistance = 0.06f;
        trail.StartWidth = 0.34f;
        trail.EndWidth = 0f;
        trail.ColorGradient = Gradient.Between(Palette.Gold.WithAlpha(0.85f), Palette.Energy.WithAlpha(0f));
        trail.SortingOrder = 20;
        coin.SetActive(false);
        return sprite;
    }

    private static ParticleSystem Burst(EngineHost host, SceneObject root, Vector3 at)
    {
        var emitter = new SceneObject(host, "Burst", root);
        emitter.Transform.Position = at;
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 28));
        ps.StartLifetime = new MinMaxFloat(0.6f, 0.95f);
        ps.StartSpeed = new MinMaxFloat(1.8f, 3.4f);
        ps.StartSize = new MinMaxFloat(0.22f, 0.42f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.StartColor = new MinMaxGradient(Palette.Gold, Palette.Cream);
        ps.Direction = Vector3.UnitY;
        ps.SpreadAngle = 110f;
        ps.ShapeRadius = 0.2f;
        ps.GravityModifier = 0.45f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.45f);
        ps.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.55f), new GradientAlphaKey(0f, 1f) });
        ps.Sprite = "star";
        ps.SortingOrder = 19;
        return ps;
    }
}
