// Stand-in: only the lists the analytics settings copy; no login, app events or deep links behind them.
using Engine.Assets;

namespace Facebook.Unity.Settings;

/// <summary>The social SDK's own settings asset: one entry per configured app.</summary>
public sealed class FacebookSettings : DataAsset
{
    public const string ResourceName = "FacebookSettings";

    public List<string> AppLabels { get; set; } = new();
    public List<string> AppIds { get; set; } = new();
    public List<string> ClientTokens { get; set; } = new();
}
