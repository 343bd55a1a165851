namespace Tavrix.Engine.UI;

public enum SelectionTransition
{
    None,

    /// <summary>The target graphic is tinted with the state's colour.</summary>
    ColorTint,
}
