namespace Tavrix.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads from an element (values below 0 are not set), or takes the element out of
/// the group's layout altogether with <see cref="ignoreLayout"/>.
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;

    /// <summary>Share of the spare space the element takes when its group controls its size.</summary>
    public float flexibleWidth = -1f;

    public float flexibleHeight = -1f;
}
