namespace Corvane.Reviews;

/// <summary>The store adapter: shows the rating prompt, or throws <see cref="ReviewsControllerException"/> when it cannot yet.</summary>
public interface IReviewsController
{
    void ShowDialog();
}
