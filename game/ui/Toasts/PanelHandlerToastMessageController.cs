/*
 * Plays one toast from request to return. An observed request takes a view from the pool, resets
 * what its last use changed, fills it from the toast service and runs a tween sequence that ends
 * by giving the view back. The texts are copied into the view at once, so a later request can
 * overwrite the service without altering toasts already rising.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Shows each toast request on a pooled view of its own, so several toasts can rise at once.</summary>
public class PanelHandlerToastMessageController : Component
{
    public ToastMessageServiceSO? ToastMessageService;
    public PoolerServiceSO? PoolerServiceSO;
    public SceneObject? ToastMessagePanelBase;
    public Template? ToastMessagePanelPrefab;
    public List<SceneObject> ToastMessagePanelPool = new();

    public void ObserveDisplayToastMessage()
    {
        if (ToastMessageService is null || PoolerServiceSO is null || ToastMessagePanelPrefab is null) return;
        var toast = PoolerServiceSO.GetParticlesFromPool(ToastMessagePanelPool, ToastMessagePanelPrefab, 1)[0];
        toast.SetParent(ToastMessagePanelBase, worldPositionStays: false);
        // Moves this controller's object last among its siblings, then the toast last within its
        // own parent, so the newest toast is drawn over the older ones there.
        SceneObject.SetAsLastSibling();
        toast.SetAsLastSibling();
        var view = toast.GetComponent<ToastMessageView>()!;
        view.ResetSizeRegardingPrefab();

        var rt = (RectTransform)toast.Transform;
        rt.LocalScale = Vector3.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        toast.SetActive(true);
        var group = toast.GetComponent<CanvasGroup>();
        // The fade at the end of the previous use left a reused toast at alpha 0.
        if (group is not null) group.Alpha = 1f;

        if (ToastMessageService.CurrentMessageType == ToastMessageServiceSO.MessageType.AttackPowerChange)
            view.SetToastMessageChangePower(ToastMessageService.Value1, ToastMessageService.Value2);
        else
            view.SetToastMessage(ToastMessageService.ToastMessageString);

        // The callback runs seconds later; the local makes sure the toast returns to the pool it
        // came from even if the field has changed.
        var pool = PoolerServiceSO;
        var s = Host.GetSystem<TweenManager>().Sequence().SetTarget(view);
        // Pops to 1.2 and settles at 1 by 0.41, starts the count at 1.1, rises from 1.2 to 3.7 and
        // fades from 1.7 to 2.2. The toast is thus invisible before the rise, the longest part,
        // ends and it goes back to the pool.
        s.Insert(0, rt.TweenScale(new Vector3(1.2f), 0.3f).SetEase(Ease.Linear));
        s.Insert(0.31, rt.TweenScale(Vector3.One, 0.1f).SetEase(Ease.Linear));
        s.InsertCallback(1.1, view.StartAnimation);
        s.Insert(1.2, rt.TweenAnchorPosY(200, 2.5f).SetEase(Ease.OutBack));
        if (group is not null) s.Insert(1.7, group.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear));
        s.AppendCallback(() => pool.AddBackToPool(toast));
    }
}
