namespace Platform.Physics;

/// <summary>The local axis a capsule's height runs along.</summary>
public enum CapsuleDirection
{
    /// <summary>The local X axis.</summary>
    X,

    /// <summary>The local Y axis.</summary>
    Y,

    /// <summary>The local Z axis.</summary>
    Z,
}
