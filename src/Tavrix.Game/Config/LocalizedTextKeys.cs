namespace Corvane.Tavrix.Config;

/// <summary>Localisation keys used from code.</summary>
public static class LocalizedTextKeys
{
    public const string InternetConnectionError = "Internet connection error";
}
