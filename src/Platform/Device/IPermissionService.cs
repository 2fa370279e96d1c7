namespace Platform.Device;

/// <summary>Runtime permissions by platform name.</summary>
public interface IPermissionService
{
    /// <summary>True when <paramref name="permission"/> has been granted.</summary>
    bool IsGranted(string permission);

    /// <summary>Asks for <paramref name="permission"/>; the answer arrives later and is read with <see cref="IsGranted"/>.</summary>
    void Request(string permission);
}
