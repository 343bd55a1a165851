/*
 * Names how ContentSizeFitter sizes an axis, chosen separately for each.
 */
namespace Tavrix.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
