namespace Platform.Consent;

/// <summary>What the consent-management SDK knows of the player's consent.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>Whether the player must be offered a way to change their choice later.</summary>
public enum PrivacyOptionsRequirementStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
}

/// <summary>What an update of the consent information is asked with.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }
}

/// <summary>Why an update or a form did not succeed.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    public const int CodeInternal = 1;
    public const int CodeNetwork = 2;
    public const int CodeInvalidOperation = 3;
    public const int CodeTimeout = 4;

    public override string ToString() => $"{ErrorCode}: {Message}";
}
