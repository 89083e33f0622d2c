namespace Kelm.Framework.Services.Gdpr;

/// <summary>Whether the player has accepted the data-privacy terms, and the menu that asks.</summary>
public interface IGdprService : IService
{
    bool GetConsent();

    /// <summary>Sets the flag in the core dictionary (saved with it later) and releases a waiting start-up.</summary>
    void SetConsent(bool consent);

    GdprSettings? GetSettings();

    Action? GetDeleteAction();

    void ShowPrivacy();
}

public enum GdprServiceInitType
{
    CUSTOM_POPUP = 0,
    NATIVE_OR_GOOGLE_CONSENT_POPUP = 1,
}
