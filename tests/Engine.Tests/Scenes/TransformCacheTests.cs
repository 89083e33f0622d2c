/*
 * Checks cached world transforms by comparing two identical object chains. One chain has its world
 * values read before a change and the other does not; the same change is applied to both, and the
 * children must then agree. The fresh chain therefore supplies the expected values, and no matrix
 * has to be worked out by hand.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>World values are kept between reads; every change up the chain must still reach them.</summary>
public sealed class TransformCacheTests
{
    /// <summary>
    /// Public because the public Changes property and the public test method both expose it in
    /// their signatures.
    /// </summary>
    public sealed record Chain(SceneObject Grand, SceneObject Parent, SceneObject Child, SceneObject Other);

    private static Chain Build(TestHost t)
    {
        var grand = new SceneObject(t.Host, "grand");
        grand.Transform.SetLocalPositionAndRotation(new Vector3(1f, 2f, 0f), 30f);
        // Uneven scale above a rotated parent skews the child's world matrix, so the order in
        // which the chain is combined matters.
        grand.Transform.LocalScale = new Vector3(2f, 1.5f, 1f);
        var parent = new SceneObject(t.Host, "parent", grand);
        parent.Transform.SetLocalPositionAndRotation(new Vector3(-0.5f, 1f, 0f), -10f);
        var child = new SceneObject(t.Host, "child", parent);
        child.Transform.SetLocalPositionAndRotation(new Vector3(0.25f, -0.75f, 0f), 5f);
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var other = new SceneObject(t.Host, "other");
        other.Transform.SetLocalPositionAndRotation(new Vector3(3f, -1f, 0f), 90f);
        return new Chain(grand, parent, child, other);
    }

    /// <summary>
    /// Each change takes the chain as its argument so that it can run on both copies. The last one
    /// turns the new parent after the move, which shows that the child follows its new chain and
    /// not just the act of joining it.
    /// </summary>
    public static TheoryData<string, Action<Chain>> Changes => new()
    {
        { "grandparent moves", c => c.Grand.Transform.LocalPosition = new Vector3(-4f, 0.5f, 0f) },
        { "grandparent turns", c => c.Grand.Transform.LocalRotation = 75f },
        { "grandparent scales", c => c.Grand.Transform.LocalScale = new Vector3(0.5f, 3f, 1f) },
        { "parent set in world space", c => c.Parent.Transform.Position = new Vector3(2f, 2f, 0f) },
        { "child moved under another parent", c => c.Child.SetParent(c.Other, false) },
        { "parent moved to the root keeping its place", c => c.Parent.SetParent(null) },
        { "other moved after the child joined it", c => { c.Child.SetParent(c.Other, false); c.Other.Transform.LocalRotation = -20f; } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_up_the_chain_reaches_world_values_read_before_it(string change, Action<Chain> apply)
    {
        using var t = new TestHost();
        var cached = Build(t);
        // Fill every cache before the change.
        _ = cached.Child.Transform.LocalToWorld;
        _ = cached.Child.Transform.Rotation;
        _ = cached.Child.Transform.LossyScale;
        _ = cached.Child.Transform.Position;
        apply(cached);

        var fresh = Build(t);
        apply(fresh);
        var a = cached.Child.Transform;
        var b = fresh.Child.Transform;
        // Exact equality is fair here, since both chains go through the same arithmetic.
        // Assert.True is used so that a failure reports the name of the change.
        Assert.True(a.LocalToWorld == b.LocalToWorld, change);
        Assert.Equal(b.Position, a.Position);
        Assert.Equal(b.Rotation, a.Rotation);
        Assert.Equal(b.LossyScale, a.LossyScale);
    }
}
