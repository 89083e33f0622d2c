namespace Sdk.Attribution;

/// <summary>The mediation platform an ad-revenue report comes through.</summary>
public enum MediationNetwork
{
    Custom = 0,
    GoogleAdMob = 1,
    IronSource = 2,
    ApplovinMax = 3,
}

public enum DeepLinkStatus
{
    FOUND = 0,
    NOT_FOUND = 1,
    ERROR = 2,
}

public sealed record AdRevenueData(string MonetizationNetwork, MediationNetwork MediationNetwork, string CurrencyIso4217Code, double EventRevenue);

/// <summary>A deep-link notice: its status, the link's parameters and where the click came from.</summary>
public sealed class DeepLinkEventsArgs : EventArgs
{
    public DeepLinkStatus Status { get; init; }
    public Dictionary<string, object>? DeepLink { get; init; }
    public bool IsDeferred { get; init; }
    public string? MediaSource { get; init; }
    public string? Campaign { get; init; }
    public string? DeepLinkValue { get; init; }
}

/// <summary>What the SDK calls back on the object it was started with.</summary>
public interface IAttributionCallbacks
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
    void onInviteLinkGenerated(string link);
    void onInviteLinkGeneratedFailure(string error);
    void onOpenStoreLinkGenerated(string link);
}
