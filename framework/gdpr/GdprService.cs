// Stand-in: ready at once with the stored answer; no consent menu, privacy menu or data deletion.
using Kelm.Framework.Services.Persistence;

namespace Kelm.Framework.Services.Gdpr;

/// <summary>The consent service: the player's stored answer, "is_accepted" in the framework's flags.</summary>
public sealed class GdprService : AbstractService, IGdprService
{
    public const string PERSISTENCY__IS_ACCEPTED = "is_accepted";

    private readonly ICorePersistenceService corePersistence;
    private readonly GdprSettings? settings;
    private bool isAccepted;

    public GdprService(ICorePersistenceService corePersistence, GdprSettings? settings = null)
    {
        this.corePersistence = corePersistence;
        this.settings = settings;
    }

    public override void OnInit()
    {
        isAccepted = corePersistence.Has(PERSISTENCY__IS_ACCEPTED) && corePersistence.Get(PERSISTENCY__IS_ACCEPTED, false);
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public bool GetConsent() => isAccepted;

    public GdprSettings? GetSettings() => settings;

    public void SetConsent(bool consent)
    {
        isAccepted = consent;
        corePersistence.Set(PERSISTENCY__IS_ACCEPTED, consent);
        Status = ServiceStatus.INITIALIZED;
    }
}
