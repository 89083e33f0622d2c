using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Timing;

namespace MainFramework;

/// <summary>
/// The one writer of a host's global time scale. <see cref="Speed"/> is what the game runs at while
/// nothing holds it still; a pause is held by its owner until that owner lets go, so pauses that
/// overlap end at the speed, in whatever order they close.
/// </summary>
public sealed class GameSpeed
{
    private static readonly ConditionalWeakTable<EngineHost, GameSpeed> PerHost = new();

    private readonly Clock _clock;
    private readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);

    private GameSpeed(Clock clock)
    {
        _clock = clock;
        Speed = clock.TimeScale;
    }

    /// <summary>The current host's.</summary>
    public static GameSpeed Current => Of(EngineHost.Current);

    public static GameSpeed Of(EngineHost host) => PerHost.GetValue(host, h => new GameSpeed(h.Clock));

    /// <summary>The speed game time runs at while no pause is held: 1 normal, 2 double.</summary>
    public float Speed { get; private set; }

    public bool IsPaused => _holders.Count > 0;

    public void SetSpeed(float speed)
    {
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A game speed must be finite and not negative.");
        Speed = speed;
        Apply();
    }

    /// <summary>Stops game time until <paramref name="owner"/> releases it; holding twice is holding once.</summary>
    public void Pause(object owner)
    {
        _holders.Add(owner);
        Apply();
    }

    /// <summary>Lets go of the owner's pause; the speed returns once no other pause is held.</summary>
    public void Release(object owner)
    {
        if (_holders.Remove(owner)) Apply();
    }

    /// <summary>Drops every pause and runs at normal speed, for a game started over.</summary>
    public void Reset()
    {
        _holders.Clear();
        SetSpeed(1f);
    }

    private void Apply() => _clock.TimeScale = IsPaused ? 0f : Speed;
}
