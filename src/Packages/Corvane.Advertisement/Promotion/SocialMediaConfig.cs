namespace Corvane.Advertisement;

/// <summary>One of the maker's social-media accounts.</summary>
public sealed class SocialMediaConfig
{
    public SocialMedia SocialMedia;
    public string id = string.Empty;
}
