/*
 * Runs a review request as a coroutine with two waits: the first obtains a ticket from the SDK,
 * the second launches the prompt with that ticket. RequestReview only hands the routine to the
 * mono service, so the caller gets no outcome back.
 */
using System.Collections;
using Kelm.Framework.Services.Mono;
using Sdk.Review;

namespace Kelm.Framework.Services.Rate;

/// <summary>Asks the platform for its in-app review prompt.</summary>
public interface IRateService : IService
{
    void RequestReview();
}

/// <summary>Each request runs its own routine with its own review manager; failures end it quietly.</summary>
public sealed class RateService : AbstractService, IRateService
{
    private readonly IMonoService monoService;
    private ReviewManager? reviewManager;
    private ReviewTicket? playReviewInfo;

    public RateService(IMonoService monoService) => this.monoService = monoService;

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public void RequestReview() => monoService.AttachCoroutine(RequestReviewRoutine());

    private IEnumerator RequestReviewRoutine()
    {
        reviewManager = new ReviewManager();
        var request = reviewManager.RequestReviewFlow();
        // Each resume ticks the operation once and then yields, so the wait is spread over many
        // steps instead of blocking.
        while (!request.IsDone)
        {
            request.Tick();
            yield return null;
        }
        // The launch needs a ticket, so an error or a null result ends the routine here.
        if (request.Error != ReviewErrorCode.NoError || request.Result is null) yield break;
        playReviewInfo = request.Result;
        var launch = reviewManager.LaunchReviewFlow(playReviewInfo);
        while (!launch.IsDone)
        {
            launch.Tick();
            yield return null;
        }
        playReviewInfo = null;
    }
}
