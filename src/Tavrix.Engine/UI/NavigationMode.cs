namespace Tavrix.Engine.UI;

public enum NavigationMode
{
    /// <summary>Arrow keys and the D-pad never select this element.</summary>
    None,

    /// <summary>Only left and right lead away.</summary>
    Horizontal,

    /// <summary>Only up and down lead away.</summary>
    Vertical,

    /// <summary>Each direction leads to the nearest selectable that way.</summary>
    Automatic,

    /// <summary>Each direction leads to the element named for it, or nowhere.</summary>
    Explicit,
}
