namespace Tavrix.Game.App;

/// <summary>Consent ids the game asks about.</summary>
public static class Config
{
    /// <summary>The consent under which analytics events may be sent.</summary>
    public const string Analytics = "analytics";
}
