using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Scenes;

namespace Peglorn.App.Demo;

/// <summary>A ball dropped through the pins by the physics step; parked above the board between drops.</summary>
public sealed class DemoBall : Component
{
    private static readonly Vector2 Parked = new(0f, 30f);

    private Rigidbody2D _body = null!;
    private float _wait;

    public DemoBoard Board { get; set; } = null!;

    /// <summary>Seconds of game time before the first drop.</summary>
    public float Delay { get; set; }

    public bool Falling { get; private set; }

    protected override void Awake()
    {
        _body = SceneObject.AddRigidbody2D(RigidbodyType2D.Dynamic, mass: 1.5f, gravityScale: 1.2f);
        SceneObject.AddCircleCollider(DemoScene.BallRadius);
        Park();
    }

    protected override void Start() => _wait = Delay;

    protected override void FixedUpdate()
    {
        if (Falling) return;
        _wait -= Time.FixedDeltaTime;
        if (_wait <= 0f) Drop();
    }

    /// <summary>Called by the bucket trigger the ball fell into.</summary>
    public void Landed(int bucket)
    {
        if (!Falling) return;
        Board.Land(bucket);
        Park();
        _wait = 0.4f;
    }

    private void Park()
    {
        Falling = false;
        _body.Simulated = false;
        _body.Position = Parked;
        _body.Velocity = Vector2.Zero;
    }

    private void Drop()
    {
        Falling = true;
        _body.Position = new Vector2(Board.DropX + Host.Random.Range(-0.3f, 0.3f), DemoScene.DropY);
        _body.Velocity = new Vector2(Host.Random.Range(-0.8f, 0.8f), 0f);
        _body.Simulated = true;
    }
}

/// <summary>Counts a ball in when it reaches the bottom of its bucket.</summary>
public sealed class DemoBucket : Component, ITriggerEnter2D
{
    public DemoBoard Board { get; set; } = null!;
    public int Index { get; set; }

    public void OnTriggerEnter2D(Collider2D other) => other.SceneObject.GetComponent<DemoBall>()?.Landed(Index);
}
