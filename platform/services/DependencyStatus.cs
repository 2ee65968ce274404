namespace Platform.Services;

/// <summary>What the client's dependency check found on the device.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the client needs is there: it can start.</summary>
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,
    UnavailableOther = 7,
}
