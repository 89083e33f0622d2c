using System.Collections;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Mono;

namespace Kelm.Framework.Services.Att;

/// <summary>
/// The tracking-permission service. This is the Android build: there is no prompt to show and the
/// answer is always authorised; the start is a routine so the service is ready at its first step.
/// </summary>
public class AttService : AbstractService, IAttService
{
    private readonly IMonoService monoService;

    /// <param name="isAutoRequest">Whether to prompt at start; a prompt exists only on iOS.</param>
    public AttService(IMonoService monoService, bool isAutoRequest)
    {
        this.monoService = monoService;
        IsAutoRequest = isAutoRequest;
    }

    public bool IsAutoRequest { get; }

    public override void OnInit() => monoService.AttachCoroutine(Start());

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public virtual AttStatus GetAuthorizationTrackingStatus() => AttStatus.AUTHORIZED;

    private IEnumerator Start()
    {
        Status = ServiceStatus.INITIALIZED;
        yield return null;
    }
}
