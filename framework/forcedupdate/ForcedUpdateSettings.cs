using Engine.Assets;
using Kelm.Framework.Core;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.ForcedUpdate;

/// <summary>The forced-update popup's template path and the store pages it sends the player to.</summary>
public sealed class ForcedUpdateSettings : KelmSettingsObject
{
    public const string Path = "KelmForcedUpdateSettings";

    /// <summary>The game registers the popup's template under this path.</summary>
    public const string DefaultPopupTemplate = "UI/ForcedUpdatePopup";

    private static readonly SettingsCache<ForcedUpdateSettings> Cache = new(Path);

    [JsonProperty("popup_template")] public string popupTemplate = DefaultPopupTemplate;
    [JsonProperty("play_store_link")] public string playStoreLink = "";
    [JsonProperty("app_store_link")] public string appStoreLink = "";

    public static ForcedUpdateSettings? Instance => Cache.Instance;

    public override string VisibleName => "Forced Update";

    public static ForcedUpdateSettings CreateShipped() => DataAsset.Create<ForcedUpdateSettings>(Path, s =>
    {
        s.playStoreLink = "https://play.google.com/store/apps/details?id=com.brivaro.peglorn";
        s.appStoreLink = "https://apps.apple.com/app/brivaro-peglorn";
    });
}
