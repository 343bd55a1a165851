namespace Tavrix.Engine.UI;

/// <summary>Where the arrow keys and the D-pad lead from a selectable.</summary>
public sealed class Navigation
{
    public NavigationMode mode = NavigationMode.Automatic;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;
}
