namespace Tavrix.Engine.Services;

/// <summary>The answer of the analytics service's dependency check.</summary>
public enum AnalyticsDependencyStatus
{
    Available = 0,
    DataFolderUnwritable = 1,
}
