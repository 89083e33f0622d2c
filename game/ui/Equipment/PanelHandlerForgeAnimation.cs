using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;

namespace MainFramework.UI;

/// <summary>The forge: the hammer strikes the anvil twice while the panel waits to close by itself; the merge screens hear it close.</summary>
public class PanelHandlerForgeAnimation : PanelHandler
{
    public SceneObject? Hammer;
    public SceneObject? Spark;

    public override void OnPanelPreOpen()
    {
        if (Hammer is { } hammer)
        {
            var t = hammer.Transform;
            t.LocalRotation = 0f;
            var s = Host.GetSystem<TweenManager>().Sequence().SetTarget(this);
            for (var strike = 0; strike < 2; strike++)
            {
                s.Append(t.TweenRotateZ(35f, 0.2f).SetEase(Ease.OutQuad));
                s.Append(t.TweenRotateZ(-25f, 0.12f).SetEase(Ease.InQuad));
            }
        }
        if (Spark is { } spark)
        {
            spark.Transform.LocalScale = Vector3.Zero;
            spark.Transform.TweenScale(Vector3.One, 0.3f).SetDelay(0.3f).SetEase(Ease.OutBack);
        }
    }
}
