/*
 * Switches between the consent and privacy panels under one root object and passes button presses
 * to the service. Init must run first, because the links, the acceptance and the deletion all go
 * through the service it stores.
 */
using Engine.Scenes;

namespace Kelm.Framework.Services.Gdpr;

/// <summary>The consent request and the privacy panel; its buttons are bound in the template.</summary>
public sealed class GdprMenu : Component
{
    public SceneObject? consentTransform;
    public SceneObject? privacyTransform;

    private IGdprService? gdprService;

    public void Init(IGdprService service)
    {
        gdprService = service;
        SceneObject.SetActive(true);
        // Opens on the consent panel whatever was answered before; GdprService closes the menu
        // again when no question is needed.
        ShowConsent();
    }

    public void OnTermsButton()
    {
        if (gdprService?.GetSettings() is { } settings) Host.Application.OpenUrl(settings.termsOfServiceLink);
    }

    public void OnPrivacyButton()
    {
        if (gdprService?.GetSettings() is { } settings) Host.Application.OpenUrl(settings.privacyLink);
    }

    public void OnAcceptButton()
    {
        gdprService?.SetConsent(true);
        OnCloseButton();
    }

    /// <summary>
    /// Only hides the menu and records no answer, so closing without accepting does not release a
    /// waiting start-up.
    /// </summary>
    public void OnCloseButton()
    {
        privacyTransform?.SetActive(false);
        consentTransform?.SetActive(false);
        SceneObject.SetActive(false);
    }

    public void OnDeleteButton() => gdprService?.GetDeleteAction()?.Invoke();

    /// <summary>
    /// Swaps the panels only. The root object must be active as well, which Init and GdprService
    /// see to.
    /// </summary>
    public void ShowConsent()
    {
        privacyTransform?.SetActive(false);
        consentTransform?.SetActive(true);
    }

    public void ShowPrivacy()
    {
        privacyTransform?.SetActive(true);
        consentTransform?.SetActive(false);
    }
}
