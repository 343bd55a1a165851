namespace Corvane.Advertisement;

/// <summary>One of the maker's websites.</summary>
public sealed class Website
{
    public string Name = string.Empty;

    /// <summary>The short address shown in an ad ("corvane.example").</summary>
    public string Domain = string.Empty;

    public string Url = string.Empty;
    public bool Active = true;
}
