namespace Tavrix.Engine.UI;

/// <summary>Clips the element's children to its rectangle, for drawing and for the pointer (scroll views use it on their viewport).</summary>
public sealed class RectMask : UiBehaviour
{
}
