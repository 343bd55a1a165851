namespace Tavrix.Engine.UI;

/// <summary>Sizes the element to its content (text, or the children of its layout group) along the axes that are not unconstrained.</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}
