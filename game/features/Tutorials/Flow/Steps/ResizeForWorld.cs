using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace MainFramework.Tutorial;

/// <summary>Scales a world-space step to the board: screens narrower than 9:16 show more world, so the step grows.</summary>
public sealed class ResizeForWorld : Component, ITutorialStep
{
    private const float ReferenceAspect = 0.5625f;
    private const float ReferenceSize = 6.32f;
    private const float UnitScale = 0.125f;

    public static float SizeFor(float width, float height) => MathF.Max(ReferenceAspect / (width / height) * ReferenceSize, ReferenceSize);

    public void Enter(string id)
    {
        var s = SizeFor(VirtualScreen.Width, VirtualScreen.Height);
        Transform.LocalScale = new Vector3(UnitScale * s, UnitScale * s, 0);
    }

    public void Exit() { }
}
