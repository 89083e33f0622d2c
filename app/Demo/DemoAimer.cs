using System.Collections;
using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Peglorn.App.Demo;

/// <summary>The drop marker, swept across the board by a routine that runs once per frame.</summary>
public sealed class DemoAimer : Component
{
    public const float Reach = 3.6f;

    protected override void Start() => StartCoroutine(Sweep());

    private IEnumerator Sweep()
    {
        var phase = 0f;
        while (true)
        {
            phase += Time.DeltaTime * 0.9f;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(MathF.Sin(phase) * Reach, p.Y, p.Z);
            yield return null;
        }
    }
}
