namespace Corvane.Reviews;

/// <summary>The store adapter cannot show a prompt yet (its review information is still being fetched).</summary>
public sealed class ReviewsControllerException : Exception;
