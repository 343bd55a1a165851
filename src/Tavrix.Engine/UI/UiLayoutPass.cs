/*
 * Walks each canvas tree from parent to child, because a child's placement needs its parent's
 * finished rectangle. Run places the roots and starts Visit, which writes the inherited state to
 * an element, arranges its children if it has a layout group, then fits, places and visits each
 * child in turn. GroupState carries opacity, input and clipping down the tree by value, so a
 * change in one branch does not reach its siblings. The selectables list is rebuilt on each run.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI;

/// <summary>
/// Lays out every canvas: canvas roots cover the screen, fitters size their elements, layout groups place their
/// children, anchors place the rest. On the way down it works out opacity-group state and mask clipping, and
/// collects the live selectables in drawing order.
/// </summary>
internal sealed class UiLayoutPass
{
    private readonly List<Selectable> selectables = [];

    /// <summary>Selectables that were laid out, in drawing order (bottom canvas first).</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    public void Run(IReadOnlyList<Canvas> canvases, float screenWidth, float screenHeight)
    {
        selectables.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Place(screenWidth, screenHeight);
            // Roots start opaque, interactive and unclipped; the default rectangle means nothing
            // while Clipped is false.
            Visit(canvases[i].RectTransform, new GroupState(1f, true, true, false, default));
        }
    }

    private void Visit(RectTransform element, GroupState inherited)
    {
        var parts = element.Parts;
        parts.Refresh(element.GameObject);
        var state = inherited;
        if (parts.Group is { Enabled: true } group)
        {
            // Ignoring parents replaces the inherited opacity and input flags but keeps the
            // clipping. Otherwise opacities multiply, so 0.5 inside 0.5 gives 0.25, and one false
            // flag switches off the whole subtree.
            state = group.ignoreParentGroups
                ? state with { Alpha = group.alpha, Interactable = group.interactable, BlocksPointer = group.blocksRaycasts }
                : state with { Alpha = state.Alpha * group.alpha, Interactable = state.Interactable && group.interactable, BlocksPointer = state.BlocksPointer && group.blocksRaycasts };
        }

        element.GroupAlpha = state.Alpha;
        element.GroupInteractable = state.Interactable;
        element.GroupBlocksPointer = state.BlocksPointer;
        element.IsClipped = state.Clipped;
        element.ClipRect = state.Clip;
        // Added before the children are visited, so a parent comes before its descendants in the
        // list.
        if (parts.Selectable is { } selectable && selectable.IsActiveAndEnabled)
        {
            selectables.Add(selectable);
            selectable.RefreshTint();
        }

        // Comes after the element's own clip was stored, so a mask clips its descendants and not
        // itself. Nested masks narrow the area to their overlap.
        if (parts.Mask is { Enabled: true })
        {
            var bounds = element.ScreenBounds;
            state = state with { Clipped = true, Clip = state.Clipped ? Intersect(state.Clip, bounds) : bounds };
        }

        if (parts.LayoutGroup is { Enabled: true } layoutGroup)
        {
            layoutGroup.Arrange(element);
        }

        var transform = element.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var childObject = transform.GetChild(i).GameObject;
            var child = childObject.GetComponent<RectTransform>();
            // A child without a RectTransform is skipped together with everything below it.
            if (child is null)
            {
                continue;
            }

            if (!childObject.ActiveSelf)
            {
                child.IsLaidOut = false;
                continue;
            }

            // The fitter is read before Visit refreshes the parts, so they must be brought up to
            // date here.
            child.Parts.Refresh(childObject);
            if (child.Parts.Fitter is { Enabled: true } fitter)
            {
                // Must precede PlaceInParent, which would otherwise use the old size.
                Fit(child, fitter, element);
            }

            child.PlaceInParent(element);
            Visit(child, state);
        }
    }

    /// <summary>Sets the element's size from its content on the fitted axes, keeping its anchors.</summary>
    private static void Fit(RectTransform element, ContentSizeFitter fitter, RectTransform parent)
    {
        var parentSize = parent.Rect.Size;
        if (fitter.horizontalFit != FitMode.Unconstrained)
        {
            var sizes = LayoutSizes.Of(element, 0, 0f);
            var width = fitter.horizontalFit == FitMode.MinSize ? sizes.Min : sizes.Preferred;
            // The anchors already span part of the parent, so sizeDelta holds only the difference.
            // With a parent 400 wide, anchors from 0 to 0.5 and a wanted width of 250, it becomes
            // 250 - 200 = 50.
            element.sizeDelta.X = width - ((element.anchorMax.X - element.anchorMin.X) * parentSize.X);
        }

        if (fitter.verticalFit != FitMode.Unconstrained)
        {
            // Height can depend on width, so the horizontal fit runs first and the final width is
            // rebuilt from its result: 200 + 50 = 250 in the same example.
            var width = ((element.anchorMax.X - element.anchorMin.X) * parentSize.X) + element.sizeDelta.X;
            var sizes = LayoutSizes.Of(element, 1, width);
            var height = fitter.verticalFit == FitMode.MinSize ? sizes.Min : sizes.Preferred;
            element.sizeDelta.Y = height - ((element.anchorMax.Y - element.anchorMin.Y) * parentSize.Y);
        }
    }

    /// <summary>
    /// Rectangles that do not overlap give zero width or height instead of a negative size: spans 0
    /// to 10 and 20 to 30 give -10, raised to 0.
    /// </summary>
    internal static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y));
    }

    private readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksPointer, bool Clipped, RectF Clip);
}
