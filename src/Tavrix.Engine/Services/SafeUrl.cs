namespace Tavrix.Engine.Services;

/// <summary>Which addresses may be handed to the system to open: absolute web and mail addresses only.</summary>
public static class SafeUrl
{
    private static readonly string[] OpenableSchemes = ["http", "https", "mailto"];

    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        return !string.IsNullOrWhiteSpace(url)
            && url.Length <= 2048
            && Uri.TryCreate(url, UriKind.Absolute, out uri)
            && OpenableSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
            && !url.Any(char.IsControl);
    }
}
