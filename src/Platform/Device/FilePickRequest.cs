namespace Platform.Device;

/// <summary>A request to choose one file.</summary>
/// <param name="Title">The chooser's title.</param>
/// <param name="MimeFilter">A MIME filter such as "audio/*" or "image/*".</param>
public sealed record FilePickRequest(string Title, string MimeFilter);
