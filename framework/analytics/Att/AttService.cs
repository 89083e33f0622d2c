// Stand-in: no platform prompt and no auto-request; the answer is the one this build always gives.
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Mono;

namespace Kelm.Framework.Services.Att;

/// <summary>The tracking-permission service; this build never shows a prompt and is always authorised.</summary>
public class AttService : AbstractService, IAttService
{
    private readonly IMonoService monoService;
    private readonly bool isAutoRequest;

    public AttService(IMonoService monoService, bool isAutoRequest)
    {
        this.monoService = monoService;
        this.isAutoRequest = isAutoRequest;
    }

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public virtual AttStatus GetAuthorizationTrackingStatus() => AttStatus.AUTHORIZED;
}
