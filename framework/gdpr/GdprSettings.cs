// Stand-in: only the mode; no consent menu template or policy links.
using Engine.Assets;
using Kelm.Framework.Core;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.Gdpr;

/// <summary>The consent settings: which prompt asks the player.</summary>
public sealed class GdprSettings : KelmSettingsObject
{
    public const string Path = "KelmGdprSettings";

    [JsonProperty("init_type")] public GdprServiceInitType initType = GdprServiceInitType.CUSTOM_POPUP;

    public override string VisibleName => "Gdpr";

    public static GdprSettings Create(GdprServiceInitType initType) => DataAsset.Create<GdprSettings>(Path, s => s.initType = initType);
}
