namespace Corvane.Advertisement;

/// <summary>An id of the ad network for each platform; the desktop uses the Android one, as the adapter always does.</summary>
public sealed class CrossPlatformId
{
    public string Android = string.Empty;
    public string IOS = string.Empty;

    public string GetIdByPlatform() => Android;
}
