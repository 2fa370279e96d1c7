namespace Platform.Device;

/// <summary>Hands a web address to the desktop's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address. Returns false (and logs) when it was refused or failed.</summary>
    bool Open(string url);
}
