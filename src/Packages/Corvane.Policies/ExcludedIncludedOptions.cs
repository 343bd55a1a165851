namespace Corvane.Policies;

/// <summary>How a platform list is read: the platforms it is not for, or the only ones it is for.</summary>
public enum ExcludedIncludedOptions
{
    Excluded = 0,
    Included = 1,
}
