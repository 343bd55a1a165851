using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>
/// Lines children up along one axis with <see cref="spacing"/> between them. Where the group controls a child's size it
/// uses the child's preferred size (shrinking towards its minimum when space is short, growing by its flexible share or
/// by force-expand when space is left); otherwise the child keeps its size, and force-expand only widens its slot.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    /// <summary>Lays the children out last to first.</summary>
    public bool reverseArrangement;

    private readonly List<float> widths = [];

    /// <summary>0 for a row, 1 for a column.</summary>
    private protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    internal override LayoutSizes Sizes(RectTransform self, int axis, float width)
    {
        var children = Children(self);
        var innerWidth = MathF.Max(0f, width - padding.Horizontal);
        float min = 0f, preferred = 0f, flexible = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildSizes(children[i], axis, axis == 1 ? ChildWidth(children[i], innerWidth) : 0f);
            if (axis == MainAxis)
            {
                min += child.Min;
                preferred += child.Preferred;
                flexible += child.Flexible;
            }
            else
            {
                min = MathF.Max(min, child.Min);
                preferred = MathF.Max(preferred, child.Preferred);
                flexible = MathF.Max(flexible, child.Flexible);
            }
        }

        var gaps = axis == MainAxis && children.Count > 1 ? spacing * (children.Count - 1) : 0f;
        return new LayoutSizes(min + gaps + PaddingTotal(axis), preferred + gaps + PaddingTotal(axis), flexible);
    }

    internal override void Arrange(RectTransform self)
    {
        var children = Children(self);
        if (reverseArrangement)
        {
            children.Reverse();
        }

        widths.Clear();
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == MainAxis)
            {
                ArrangeAlong(self, children, axis);
            }
            else
            {
                ArrangeAcross(self, children, axis);
            }

            if (axis == 0)
            {
                foreach (var child in children)
                {
                    widths.Add(CurrentSize(child, 0));
                }
            }
        }
    }

    private void ArrangeAcross(RectTransform self, List<RectTransform> children, int axis)
    {
        var inner = Inner(self, axis);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float size;
            if (Controls(axis))
            {
                size = CrossSize(LayoutSizes.Of(child, axis, axis == 1 ? widths[i] : 0f), inner, axis);
            }
            else
            {
                size = CurrentSize(child, axis);
            }

            Place(child, axis, PaddingStart(axis) + ((inner - size) * Alignment(axis)), size);
        }
    }

    private void ArrangeAlong(RectTransform self, List<RectTransform> children, int axis)
    {
        if (children.Count == 0)
        {
            return;
        }

        var inner = Inner(self, axis);
        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var sizes = ChildSizes(children[i], axis, axis == 1 ? widths[i] : 0f);
            totalMin += sizes.Min;
            totalPreferred += sizes.Preferred;
            totalFlexible += Flexible(sizes, axis);
        }

        var gaps = spacing * (children.Count - 1);
        totalMin += gaps;
        totalPreferred += gaps;

        // Short of room: every child shrinks the same share of the way from preferred to minimum.
        var shrink = inner < totalPreferred && totalPreferred > totalMin ? MathUtil.Clamp01((inner - totalMin) / (totalPreferred - totalMin)) : 1f;
        var spare = MathF.Max(0f, inner - totalPreferred);
        var grows = Controls(axis) && totalFlexible > 0f;
        var slotExtra = !Controls(axis) && Expands(axis) ? spare / children.Count : 0f;
        var used = grows ? inner : MathF.Min(inner, totalPreferred) + (slotExtra * children.Count);
        var position = PaddingStart(axis) + (MathF.Max(0f, inner - used) * Alignment(axis));
        for (var i = 0; i < children.Count; i++)
        {
            var sizes = ChildSizes(children[i], axis, axis == 1 ? widths[i] : 0f);
            var size = sizes.Min + ((sizes.Preferred - sizes.Min) * shrink);
            if (grows)
            {
                size += spare * Flexible(sizes, axis) / totalFlexible;
            }

            Place(children[i], axis, position + (slotExtra * Alignment(axis)), size);
            position += size + slotExtra + spacing;
        }
    }

    /// <summary>A child's sizes as this group sees them: its own when the group controls its size, else its current size.</summary>
    private LayoutSizes ChildSizes(RectTransform child, int axis, float width)
    {
        if (Controls(axis))
        {
            return LayoutSizes.Of(child, axis, width);
        }

        var size = CurrentSize(child, axis);
        return new LayoutSizes(size, size, 0f);
    }

    private float Flexible(LayoutSizes sizes, int axis) => Expands(axis) ? MathF.Max(sizes.Flexible, 1f) : sizes.Flexible;

    /// <summary>The width a child of a column gets, for measuring its height before the column is arranged.</summary>
    private float ChildWidth(RectTransform child, float innerWidth)
    {
        if (MainAxis == 0 || !childControlWidth)
        {
            return CurrentSize(child, 0);
        }

        return CrossSize(LayoutSizes.Of(child, 0, 0f), innerWidth, 0);
    }

    /// <summary>A controlled child's size across the line: the room there is, within its minimum and preferred size unless it may grow.</summary>
    private float CrossSize(LayoutSizes sizes, float inner, int axis) =>
        sizes.Flexible > 0f || Expands(axis) ? MathF.Max(sizes.Min, inner) : Math.Clamp(inner, sizes.Min, sizes.Preferred);
}
