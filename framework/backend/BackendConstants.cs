namespace Kelm.Framework.Services.KelmBackendBase;

public static class Constants
{
    public const string SuccessCode = "0";
    public const string LogColor = "FFD700";
    public const float TimeCheckInterval = 2.0f;
    public const float InternetCheckInterval = 2.0f;
    public const int BatchSize = 5;
    public const int MaxRetryCount = 3;
    public const int NoInternetMaxRetryCount = -1;
    public const float RetryInterval = 5.0f;
    public const float MaxRetryInterval = 60.0f;
    public const int MaxCountOnQueue = 1000;
}

public static class Defaults
{
    public const int PageSize = 100;
    public const int PageNumber = 1;
    public const int DefaultTimeoutInSec = 20;
}

public static class Endpoints
{
    public const string HealthCheck = "/";
}

public static class NakamaErrors
{
    public const string GroupNameIsInUse = "Group name is in use.";
}

/// <summary>The deployment's backend settings, read from <see cref="KelmBackendSettings"/> at each use.</summary>
public static class Server
{
    /// <summary>The API's base URL, without a trailing slash; callers append their paths.</summary>
    public static string Url => (KelmBackendSettings.Instance?.url ?? "").TrimEnd('/');

    public static string PanelUrl => KelmBackendSettings.Instance?.panelUrl ?? "";

    /// <summary>The shared key every request's token is made from. Never log it.</summary>
    public static string Secret => KelmBackendSettings.Instance?.secret ?? "";

    /// <summary>The reply size cap of the settings; the default when they name none or no positive one.</summary>
    public static long MaxReplyBytes => KelmBackendSettings.Instance?.maxReplyBytes is > 0 and var cap ? cap : KelmBackendSettings.DefaultMaxReplyBytes;
}
