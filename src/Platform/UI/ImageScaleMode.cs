namespace Platform.UI;

/// <summary>How an image fits its sprite into its rectangle.</summary>
public enum ImageScaleMode
{
    /// <summary>The sprite fills the rectangle, stretched to its shape.</summary>
    Stretch,
    /// <summary>The whole sprite shows at its own aspect ratio, centred, with empty bands where the shapes differ.</summary>
    PreserveAspect,
    /// <summary>The sprite covers the whole rectangle at its own aspect ratio, centred, cropped where the shapes differ.</summary>
    Cover,
}
