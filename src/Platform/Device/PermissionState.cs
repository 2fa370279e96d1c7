namespace Platform.Device;

/// <summary>What the platform answered when a protected service was asked for.</summary>
public enum PermissionState
{
    /// <summary>The user refused access.</summary>
    Denied,
    /// <summary>Access is granted.</summary>
    Granted,
    /// <summary>The user has not decided yet.</summary>
    ShouldAsk,
}
