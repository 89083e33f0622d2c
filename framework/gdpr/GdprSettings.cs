using Engine.Assets;
using Kelm.Framework.Core;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.Gdpr;

/// <summary>The consent menu's template path, the policy links and which prompt asks the player.</summary>
public sealed class GdprSettings : KelmSettingsObject
{
    public const string Path = "KelmGdprSettings";

    /// <summary>The game registers the consent menu's template under this path.</summary>
    public const string DefaultMenuTemplate = "UI/GdprMenu";

    private static readonly SettingsCache<GdprSettings> Cache = new(Path);

    [JsonProperty("menu_template")] public string menuTemplate = DefaultMenuTemplate;
    [JsonProperty("privacy_link")] public string privacyLink = "https://brivaro.example/privacy";
    [JsonProperty("terms_of_service_link")] public string termsOfServiceLink = "https://brivaro.example/terms";
    [JsonProperty("init_type")] public GdprServiceInitType initType = GdprServiceInitType.CUSTOM_POPUP;

    public static GdprSettings? Instance => Cache.Instance;

    public override string VisibleName => "Gdpr";

    public static GdprSettings Create(GdprServiceInitType initType) => DataAsset.Create<GdprSettings>(Path, s => s.initType = initType);

    /// <summary>
    /// As the app ships: the ad network's prompt records consent, so an unattended start (a CI run,
    /// a headless test) never waits for a press. The custom menu is a setting away.
    /// </summary>
    public static GdprSettings CreateShipped() => Create(GdprServiceInitType.NATIVE_OR_GOOGLE_CONSENT_POPUP);
}
