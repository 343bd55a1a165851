namespace Corvane.Policies;

/// <summary>How the consent store drives its dialog.</summary>
public interface IConsentDialog
{
    event Action? Dismissed;

    /// <summary>The player confirmed: one entry per consent shown, Granted or Revoked.</summary>
    event Action<List<ConsentDataStruct>>? Completed;

    /// <summary>The player switched one consent in the open dialog.</summary>
    event Action<ConsentStatus, string>? OnConsentStatusChanged;

    /// <summary>Opens the dialog for the configuration's available consents, switches preset from <paramref name="consents"/> (may be null).</summary>
    void Show(ConsentManagerConfig config, List<ConsentDataStruct>? consents);
}
