namespace Kelm.Framework.Services.Ads;

internal static class AdsLog
{
    /// <summary>Every ads line that is coloured carries this one.</summary>
    public const string Color = "FFA500";
}
