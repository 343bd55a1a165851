namespace Tavrix.Engine.UI.Typography;

/// <summary>A stretch of the plain text of a rich-text document in one style.</summary>
internal readonly record struct StyledRun(int Start, int Length, RunStyle Style);
