namespace Engine.Platform;

/// <summary>The four words of a <see cref="GameRandom"/> state; read and restored whole.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// A seedable xorshift128 generator whose state can be read and restored. <see cref="Value"/> can
/// return both 0 and 1; integer ranges exclude the top; float ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => InitState(seed);

    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0) throw new ArgumentException("A random state cannot be all zero.");
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public void InitState(int seed)
    {
        // Spread the seed over four words so nearby seeds give unrelated streams.
        var x = unchecked((uint)seed);
        _s0 = x;
        _s1 = x = unchecked(1812433253u * (x ^ (x >> 30)) + 1);
        _s2 = x = unchecked(1812433253u * (x ^ (x >> 30)) + 2);
        _s3 = unchecked(1812433253u * (x ^ (x >> 30)) + 3);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s3 = 1;
    }

    public uint NextUInt()
    {
        var t = _s0 ^ (_s0 << 11);
        _s0 = _s1;
        _s1 = _s2;
        _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>An int in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)(maxExclusive - minInclusive);
        return minInclusive + (int)(NextUInt() % span);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;
}
