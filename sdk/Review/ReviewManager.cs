// Stand-in: no store review sheet; the request and the flow complete after the configured frames.
namespace Sdk.Review;

public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
}

/// <summary>An asynchronous review step the caller polls frame by frame.</summary>
public sealed class ReviewOperation<T>
{
    internal int FramesLeft;

    internal ReviewOperation(T result, ReviewErrorCode error, int frames)
    {
        Result = result;
        Error = error;
        FramesLeft = frames;
    }

    public bool IsDone => FramesLeft <= 0;

    public T Result { get; }

    public ReviewErrorCode Error { get; }

    /// <summary>Called once per frame by whoever waits on it.</summary>
    public void Tick() => FramesLeft--;
}

public sealed record ReviewTicket(int Id);

/// <summary>The platform's in-app review API; the host's <see cref="ReviewSimulation"/> sets its answers.</summary>
public sealed class ReviewManager
{
    private readonly ReviewSimulation simulation = Engine.Hosting.EngineHost.Current.GetSystem<ReviewSimulation>();

    public ReviewOperation<ReviewTicket?> RequestReviewFlow()
    {
        lock (simulation)
        {
            simulation.Requests++;
            var error = simulation.RequestFails ? ReviewErrorCode.ErrorRequestingFlow : ReviewErrorCode.NoError;
            return new ReviewOperation<ReviewTicket?>(error == ReviewErrorCode.NoError ? new ReviewTicket(simulation.Requests) : null, error, simulation.Frames);
        }
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewTicket ticket)
    {
        lock (simulation)
        {
            simulation.Launches.Add(ticket.Id);
            return new ReviewOperation<bool>(true, ReviewErrorCode.NoError, simulation.Frames);
        }
    }
}

/// <summary>How the review stand-in answers, and what it was asked.</summary>
public sealed class ReviewSimulation : Engine.Hosting.EngineSystem
{
    public bool RequestFails { get; set; }
    public int Frames { get; set; } = 1;
    public int Requests { get; internal set; }
    public List<int> Launches { get; } = new();
}
