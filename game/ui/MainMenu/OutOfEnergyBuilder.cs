/*
 * Puts together the out-of-energy popup and connects its buttons to the panel's handlers. The
 * popup callback first gives the panel its wallet, save, world and run variables. The body is then
 * filled with an icon, a message, a play button and an ad button, and the panel keeps references
 * to the parts it updates. An ad's outcome comes back through the ads component, apart from the
 * click that asks for it.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>Builds the popup that answers START without enough energy: play for diamonds, play after an ad, or go to the shop.</summary>
public static class OutOfEnergyBuilder
{
    public static PanelHandlerOutOfEnergy Build(SceneObject popups, MainMenuSetup s)
    {
        var a = s.Host.Assets;
        var root = UIKit.Stretch("OutOfEnergyPopup", popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerOutOfEnergy>(root, new PopupLayout(PanelHandlerOutOfEnergy.Title, new Vector2(1000, 1240)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerOutOfEnergy");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "OutOfEnergy";
            p.PlayerUnitDataContainer = s.Player;
            p.InventoryManagerSO = s.Wallet;
            p.SaveData = s.Save;
            p.UpdatePlayerWallet = GameEvents.UpdatePlayerWallet.In(a);
            p.StartPachinkoGame = GameEvents.StartPachinkoGame.In(a);
            p.WorldData = s.Data.WorldData;
            p.IsPlayingEndlessMode = s.IsPlayingEndlessMode;
            p.CurrentWorldNumber = s.CurrentWorldNumber;
            p.CurrentEventId = s.CurrentEventId;
        });
        // The popup builder returns the panel under a more general type, so the cast recovers the
        // one requested above and gives access to its handlers and fields.
        var p = (PanelHandlerOutOfEnergy)parts.Panel;
        var body = parts.Body.SceneObject;
        UIKit.Icon("Energy", body, new Vector2(0, 290), 220, RewardTypes.Energy.Icon);
        UIKit.Label("Message", body, new Vector2(0, 80), new Vector2(860, 160), PanelHandlerOutOfEnergy.Message, PanelLooks.BodySize, PanelLooks.TextLight);
        var play = UIKit.Button("PlayButton", body, new Vector2(0, -140), new Vector2(640, 170), PanelLooks.Primary, "", 0, PanelLooks.TextDark).AsPrimary();
        // The button's own caption is empty; this separate label carries the text, and the panel
        // holds it so the wording can change.
        p.PlayButtonText = UIKit.Label("PlayButtonText", play.SceneObject, Vector2.Zero, new Vector2(620, 170), "", 60, PanelLooks.TextDark, bold: true);
        play.OnClick.Bind(p.ObservePlayButtonClicked);
        var (ads, adsLeft) = OffersBuilder.AdButton(body, new Vector2(0, -360), "PLAY FREE");
        p.NotificationTextAds = adsLeft;
        p.ButtonAds = ads.SceneObject;
        ads.OnClick.Bind(p.ObserveOnButtonClickedAds);
        // The component sits on the popup's root, and both outcomes are bound, so a failed ad
        // reaches the panel as well as a completed one.
        p.AdsComponent = AdsComponent.Attach(root, PanelHandlerOutOfEnergy.RewardedPlacement);
        p.AdsComponent.CallbackRewardAdsCompleted.Bind(p.ObserveRewardAdsCompleted);
        p.AdsComponent.CallbackRewardAdsFailed.Bind(p.ObserveRewardAdsFailed);
        // The library's energy values and the title's entrance hook; the popup's own handlers do the work.
        root.AddComponent<EnergyViewModel>();
        var title = parts.Title.SceneObject.AddComponent(new AnimatedText { target = parts.Title });
        // The title's entrance is tied to the post-open event, so it plays each time the popup
        // reports that it has opened.
        p.PanelPostOpenEvent.Bind(title, nameof(AnimatedText.Appear), () => title.Appear(null));
        return p;
    }
}
