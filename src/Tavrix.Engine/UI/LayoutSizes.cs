namespace Tavrix.Engine.UI;

/// <summary>The minimum, preferred and flexible size of an element along one axis, in canvas units.</summary>
internal readonly record struct LayoutSizes(float Min, float Preferred, float Flexible)
{
    /// <summary>
    /// What an element asks of a layout group along <paramref name="axis"/> (0 = x, 1 = y): its own layout group's
    /// content, else its graphic's natural size, overridden by the values set on a <see cref="LayoutElement"/>.
    /// <paramref name="width"/> is the width it gets, which wrapped text needs for its height.
    /// </summary>
    public static LayoutSizes Of(RectTransform element, int axis, float width)
    {
        var parts = element.Parts;
        parts.Refresh(element.GameObject);
        var sizes = default(LayoutSizes);
        if (parts.LayoutGroup is { Enabled: true } group)
        {
            sizes = group.Sizes(element, axis, width);
        }
        else if (parts.Graphic is { Enabled: true } graphic)
        {
            sizes = new LayoutSizes(0f, graphic.PreferredSize(axis, width), 0f);
        }

        if (parts.LayoutElement is { Enabled: true } overrides)
        {
            var (min, preferred, flexible) = axis == 0
                ? (overrides.minWidth, overrides.preferredWidth, overrides.flexibleWidth)
                : (overrides.minHeight, overrides.preferredHeight, overrides.flexibleHeight);
            sizes = new LayoutSizes(min >= 0f ? min : sizes.Min, preferred >= 0f ? preferred : sizes.Preferred, flexible >= 0f ? flexible : sizes.Flexible);
        }

        return sizes with { Preferred = MathF.Max(sizes.Min, sizes.Preferred) };
    }

    /// <summary>Whether a layout group leaves the element alone (inactive, or marked to ignore layout).</summary>
    public static bool IsIgnored(RectTransform element)
    {
        if (!element.GameObject.ActiveSelf)
        {
            return true;
        }

        element.Parts.Refresh(element.GameObject);
        return element.Parts.LayoutElement is { Enabled: true, ignoreLayout: true };
    }
}
