// Stand-in: no attribution network; what it would upload stays in its outbox, and deep links and conversion data arrive only when scripted.
using Engine.Hosting;

namespace Sdk.Attribution;

/// <summary>
/// The attribution SDK of one host. Events and ad-revenue reports wait in <see cref="Outbox"/>, the
/// queue the SDK would upload; deep links and conversion data come from <see cref="DeliverDeepLink"/>
/// and <see cref="DeliverConversionData"/>, the notices a real install would get from the network.
/// </summary>
public sealed class AttributionSdk : EngineSystem
{
    public const string LinkBase = "https://invite.example.invalid/";

    private readonly List<Action> nextFrame = new();
    private IAttributionCallbacks? callbackTarget;
    private string inviteTemplateId = "";

    public static AttributionSdk For(EngineHost host) => host.GetSystem<AttributionSdk>();

    /// <summary>The deep-link notice; its arguments are a <see cref="DeepLinkEventsArgs"/>.</summary>
    public event EventHandler? OnDeepLinkReceived;

    /// <summary>Kept for the SDK's own use; never shown.</summary>
    internal string DevKey { get; private set; } = "";

    public string AppId { get; private set; } = "";
    public bool IsStarted { get; private set; }
    public int InitCount { get; private set; }
    public List<AttributionUpload> Outbox { get; } = new();

    /// <summary>The SDK's own log, tag and text.</summary>
    public List<(string Tag, string Text)> SdkLog { get; } = new();

    public void InitSdk(string devKey, string appId, IAttributionCallbacks? callbacks)
    {
        DevKey = devKey;
        AppId = appId;
        callbackTarget = callbacks;
        InitCount++;
    }

    public void StartSdk() => IsStarted = true;

    /// <summary>The install id: one per device, as the network hands it out.</summary>
    public string GetAppsFlyerId() => "af-" + Host.Application.Device.DeviceUniqueIdentifier[..Math.Min(16, Host.Application.Device.DeviceUniqueIdentifier.Length)];

    public void SendEvent(string eventName, Dictionary<string, string> eventValues) =>
        Outbox.Add(new AttributionUpload(eventName, new Dictionary<string, string>(eventValues), null));

    public void LogAdRevenue(AdRevenueData revenue, Dictionary<string, string> additionalParameters) =>
        Outbox.Add(new AttributionUpload("ad_revenue", new Dictionary<string, string>(additionalParameters), revenue));

    public void SetAppInviteOneLinkId(string templateId) => inviteTemplateId = templateId;

    /// <summary>Answers on the next frame through the target's invite callbacks.</summary>
    public void GenerateUserInviteLink(Dictionary<string, string> parameters, IAttributionCallbacks target)
    {
        var query = string.Join("&", parameters.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));
        nextFrame.Add(() =>
        {
            if (inviteTemplateId.Length == 0) target.onInviteLinkGeneratedFailure("No invite template id is set");
            else target.onInviteLinkGenerated(LinkBase + inviteTemplateId + (query.Length > 0 ? "?" + query : ""));
        });
    }

    public void AFLog(string tag, string text) => SdkLog.Add((tag, text));

    public void DeliverDeepLink(DeepLinkEventsArgs args) => OnDeepLinkReceived?.Invoke(this, args);

    public void DeliverConversionData(string conversionData) => callbackTarget?.onConversionDataSuccess(conversionData);

    protected override void OnUpdate()
    {
        if (nextFrame.Count == 0) return;
        var due = nextFrame.ToList();
        nextFrame.Clear();
        foreach (var answer in due) answer();
    }
}

/// <summary>One record the SDK would upload: an event with its values, or an ad-revenue report.</summary>
public sealed record AttributionUpload(string Name, Dictionary<string, string> Values, AdRevenueData? Revenue);
