/*
 * Names the load stages of an ad unit, the ad formats and the banner positions, each with a fixed
 * number.
 */
namespace Kelm.Framework.Services.Ads;

public enum AdUnitState
{
    NOT_LOADED = 0,
    FETCHING = 1,
    READY = 2,
    SHOWING = 3,
}

public enum AdUnitType
{
    BANNER = 0,
    INTERSTITIAL = 1,
    REWARDED_VIDEO = 2,
}

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerType
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
