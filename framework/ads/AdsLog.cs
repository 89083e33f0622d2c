namespace Kelm.Framework.Services.Ads;

public static class AdsLog
{
    /// <summary>Every ads line that is coloured carries this one.</summary>
    public const string Color = "FFA500";
}
