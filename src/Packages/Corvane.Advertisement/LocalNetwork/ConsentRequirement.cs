namespace Corvane.Advertisement.LocalNetwork;

/// <summary>What the local network's consent service answers at start, as a region would.</summary>
public enum ConsentRequirement
{
    /// <summary>Ads may be requested without asking.</summary>
    NotRequired = 0,

    /// <summary>The consent form shows at start; ads may be requested once it has been answered.</summary>
    Required = 1,

    /// <summary>The update of the consent information fails, so no ads are requested during the run.</summary>
    Unavailable = 2,
}
