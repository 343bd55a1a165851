namespace Corvane.Reviews;

/// <summary>
/// The store's in-app review service: a request for a review flow that completes later with the information for one
/// prompt (or an error), and a launch of the flow with that information that completes later.
/// </summary>
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>What the service hands out for one prompt.</summary>
public sealed record ReviewInfo(long Id);

/// <summary>An operation of the review service, polled until <see cref="IsDone"/>.</summary>
public sealed class ReviewOperation<T>
    where T : class
{
    public bool IsDone { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    public T? Result { get; private set; }

    public void Complete(T? result) => (Result, IsDone) = (result, true);

    public void Fail(string error) => (Error, IsDone) = (error, true);
}
