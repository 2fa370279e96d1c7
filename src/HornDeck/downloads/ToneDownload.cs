using Platform.Net;

namespace HornDeck.Downloads;

/// <summary>One tone being downloaded (or downloaded since a screen last looked): its name, address, file and request.</summary>
public sealed record ToneDownload(string Tone, string Url, string SavePath, HttpGetRequest Request);
