namespace Platform.Audio.Decoding;

/// <summary>A format the engine decodes: what it is called, the file-name extensions it comes with (lower case, no dot) and its MIME types.</summary>
public sealed record DecodableFormat(AudioFormat Format, string Name, IReadOnlyList<string> Extensions, IReadOnlyList<string> MimeTypes);
