namespace Tavrix.Engine.UI;

/// <summary>
/// Fades, disables or hides from the pointer a whole subtree: <see cref="alpha"/> multiplies the opacity of everything
/// below, <see cref="interactable"/> off disables the buttons and fields below, and <see cref="blocksRaycasts"/> off
/// lets the pointer pass through so nothing below receives pointer events.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Groups above this one have no effect on it or below.</summary>
    public bool ignoreParentGroups;
}
