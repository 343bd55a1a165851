/*
 * Holds the results of the last Refresh, which must run before the properties are read, as they
 * are null until then. Refresh repeats the lookups when the owner's component count differs from
 * the stored one or a cached component has been destroyed.
 */
using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>
/// The user-interface components on one object, found once and looked up again only when the object's components
/// change, so the per-frame passes need no searches.
/// </summary>
internal sealed class UiParts
{
    /// <summary>
    /// A count is never negative, so -1 makes the first Refresh do the lookups.
    /// </summary>
    private int componentCount = -1;

    public Graphic? Graphic { get; private set; }

    public CanvasGroup? Group { get; private set; }

    public RectMask? Mask { get; private set; }

    public LayoutGroup? LayoutGroup { get; private set; }

    public ContentSizeFitter? Fitter { get; private set; }

    public LayoutElement? LayoutElement { get; private set; }

    public Selectable? Selectable { get; private set; }

    /// <summary>
    /// The owner is not remembered, so keep one instance per object: another with an equal count
    /// would keep the first one's components.
    /// </summary>
    public void Refresh(GameObject owner)
    {
        if (owner.Components.Count == componentCount && !AnyDestroyed())
        {
            return;
        }

        componentCount = owner.Components.Count;
        Graphic = owner.GetComponent<Graphic>();
        Group = owner.GetComponent<CanvasGroup>();
        Mask = owner.GetComponent<RectMask>();
        LayoutGroup = owner.GetComponent<LayoutGroup>();
        Fitter = owner.GetComponent<ContentSizeFitter>();
        LayoutElement = owner.GetComponent<LayoutElement>();
        Selectable = owner.GetComponent<Selectable>();
    }

    /// <summary>
    /// Catches a cached component destroyed and replaced while the count stays equal; an empty slot
    /// gives null, not true, so it forces no lookup.
    /// </summary>
    private bool AnyDestroyed() =>
        Graphic?.IsDestroyed == true || Group?.IsDestroyed == true || Mask?.IsDestroyed == true || LayoutGroup?.IsDestroyed == true ||
        Fitter?.IsDestroyed == true || LayoutElement?.IsDestroyed == true || Selectable?.IsDestroyed == true;
}
