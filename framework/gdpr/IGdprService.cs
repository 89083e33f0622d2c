namespace Kelm.Framework.Services.Gdpr;

/// <summary>Whether the player has accepted the data-privacy terms.</summary>
public interface IGdprService : IService
{
    bool GetConsent();

    GdprSettings? GetSettings();

    /// <summary>Sets and stores the flag and marks the service ready.</summary>
    void SetConsent(bool consent);
}

public enum GdprServiceInitType
{
    CUSTOM_POPUP = 0,
    NATIVE_OR_GOOGLE_CONSENT_POPUP = 1,
}
