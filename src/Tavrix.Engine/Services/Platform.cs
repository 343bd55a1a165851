namespace Tavrix.Engine.Services;

/// <summary>The bridge of the running process; the desktop one unless a host or test sets another.</summary>
public static class Platform
{
    public static IPlatformBridge Current { get; set; } = new DesktopPlatformBridge();
}
