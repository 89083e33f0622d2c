using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>
/// Developer aid: with F held a press launches <see cref="amount"/> flights of <see cref="assetPath"/>
/// from the pointer to <see cref="targetId"/>; with T held a press floats a "Test" text there.
/// </summary>
public sealed class FlyingObjectTest : Component
{
    /// <summary>In viewport units, so that a burst does not start from one exact point.</summary>
    public const float StartJitter = 0.001f;

    public string assetPath = "";
    public string targetId = "";
    public int amount = 1;

    protected override void Update()
    {
        var input = Host.Input;
        if (!input.PointerPressedThisFrame) return;
        var fly = input.IsKeyHeld(Key.F);
        var text = input.IsKeyHeld(Key.T);
        if (!fly && !text) return;
        var module = UIManager.GetModule<FlyingObjectModule>();
        if (module is null) return;
        var start = PointerViewport(input.PointerPosition);
        if (fly)
        {
            for (var i = 0; i < amount; i++)
            {
                var jitter = FlightMath.InsideCircle(Host.CosmeticRandom, StartJitter);
                module.CreateFlyingObject(new FlyingObjectData
                {
                    assetPath = assetPath,
                    targetId = targetId,
                    startViewportPosition = new Vector3(start + jitter, 0f),
                });
            }
        }
        if (text) module.CreateFlyingObject(new TextFlyingObjectData { text = "Test", startViewportPosition = new Vector3(start, 0f) });
    }

    // Viewport y runs up from the bottom; screen pixels run down from the top.
    private Vector2 PointerViewport(Vector2 screen)
    {
        var size = Host.GetSystem<UISystem>().Screen.Size;
        return new Vector2(screen.X / size.X, 1f - screen.Y / size.Y);
    }
}
