namespace Corvane.Policies;

/// <summary>One stored answer; stored by its name.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    Granted = 1,
    Revoked = 2,
}
