using System.Numerics;

namespace Tavrix.Engine.UI;

/// <summary>
/// Places the element's children (active ones that do not ignore layout) inside its rectangle less the padding.
/// A group drives its children's anchors to its top-left corner and sets their positions, and sizes where it controls them.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    public RectPadding padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> children = [];

    /// <summary>What the group needs along an axis for its children, padding included.</summary>
    internal abstract LayoutSizes Sizes(RectTransform self, int axis, float width);

    /// <summary>Places the children in the group's laid-out rectangle.</summary>
    internal abstract void Arrange(RectTransform self);

    /// <summary>The children the group lays out, in sibling order.</summary>
    protected List<RectTransform> Children(RectTransform self)
    {
        children.Clear();
        var transform = self.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is not null && !LayoutSizes.IsIgnored(child))
            {
                children.Add(child);
            }
        }

        return children;
    }

    /// <summary>A child's size along an axis as it stands, before this group sets it.</summary>
    protected static float CurrentSize(RectTransform child, int axis) =>
        axis == 0
            ? (child.anchorMin.X == child.anchorMax.X ? child.sizeDelta.X : child.Rect.Width)
            : (child.anchorMin.Y == child.anchorMax.Y ? child.sizeDelta.Y : child.Rect.Height);

    /// <summary>0 for the leading edge (left or top), 1 for the trailing edge, along an axis.</summary>
    protected float Alignment(int axis) => axis == 0 ? childAlignment.Horizontal() : childAlignment.Vertical();

    protected float PaddingStart(int axis) => axis == 0 ? padding.left : padding.top;

    protected float PaddingTotal(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    /// <summary>Space inside the padding along an axis.</summary>
    protected float Inner(RectTransform self, int axis) => MathF.Max(0f, (axis == 0 ? self.Rect.Width : self.Rect.Height) - PaddingTotal(axis));

    /// <summary>
    /// Puts a child at <paramref name="position"/> from the group's left (x) or top (y) edge with <paramref name="size"/>
    /// along one axis, anchored to the group's top-left corner.
    /// </summary>
    protected static void Place(RectTransform child, int axis, float position, float size)
    {
        if (axis == 0)
        {
            child.anchorMin.X = 0f;
            child.anchorMax.X = 0f;
            child.sizeDelta.X = size;
            child.anchoredPosition.X = position + (child.pivot.X * size);
        }
        else
        {
            child.anchorMin.Y = 1f;
            child.anchorMax.Y = 1f;
            child.sizeDelta.Y = size;
            child.anchoredPosition.Y = -(position + ((1f - child.pivot.Y) * size));
        }
    }

    protected static float Component(Vector2 value, int axis) => axis == 0 ? value.X : value.Y;
}
