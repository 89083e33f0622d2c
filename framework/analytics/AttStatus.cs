namespace Kelm.Framework.Services.Analytics;

/// <summary>The tracking-permission answer; payloads carry the member name.</summary>
public enum AttStatus
{
    NOT_DETERMINED = 0,
    RESTRICTED = 1,
    DENIED = 2,
    AUTHORIZED = 3,
}

/// <summary>Answers whether the player allowed tracking.</summary>
public interface IAttService
{
    AttStatus GetAuthorizationTrackingStatus();
}
