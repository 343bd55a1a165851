using System.Collections;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Reviews;

/// <summary>
/// The store adapter: the first prompt moment only fetches the review information (and says it cannot show yet); the
/// next one, once the information has arrived, launches the rating sheet and uses the information up.
/// </summary>
public sealed class StoreReview : IReviewsController
{
    private readonly IReviewService _reviewManager;
    private ReviewInfo? _reviewInfo;
    private bool requesting;

    public StoreReview(IReviewService reviewService)
    {
        ArgumentNullException.ThrowIfNull(reviewService);
        _reviewManager = reviewService;
    }

    /// <summary>The information for the next prompt is ready.</summary>
    public bool HasReviewInfo => _reviewInfo is not null;

    public void ShowDialog()
    {
        if (_reviewInfo is not null)
        {
            RuntimeEvents.Instance.StartTask(LaunchReview(_reviewInfo));
            return;
        }

        // One request at a time: a moment while one runs waits for it instead of asking again.
        if (!requesting)
        {
            requesting = true;
            RuntimeEvents.Instance.StartTask(RequestRewiews());
        }

        throw new ReviewsControllerException();
    }

    private IEnumerator RequestRewiews()
    {
        var request = _reviewManager.RequestReviewFlow();
        while (!request.IsDone)
        {
            yield return Wait.NextFrame;
        }

        requesting = false;
        if (request.Error is null)
        {
            _reviewInfo = request.Result;
        }
        else
        {
            Log.Warning($"[Corvane Reviews] The review request failed ({request.Error}); the next prompt moment asks again.");
        }
    }

    private IEnumerator LaunchReview(ReviewInfo info)
    {
        var launch = _reviewManager.LaunchReviewFlow(info);
        while (!launch.IsDone)
        {
            yield return Wait.NextFrame;
        }

        _reviewInfo = null;
    }
}
