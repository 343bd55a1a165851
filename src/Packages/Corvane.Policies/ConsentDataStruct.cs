namespace Corvane.Policies;

/// <summary>One stored answer: a consent id and the name of its <see cref="ConsentStatus"/>.</summary>
public sealed class ConsentDataStruct
{
    public string ConsentId = string.Empty;
    public string Status = nameof(ConsentStatus.Unknown);

    public ConsentDataStruct()
    {
    }

    public ConsentDataStruct(string consentId, ConsentStatus consentStatus)
    {
        ConsentId = consentId;
        Status = consentStatus.ToString();
    }

    public override string ToString() => $"{ConsentId}: {Status}";
}
