namespace Wavelore;

/// <summary>How the spectrum analyser draws its bars.</summary>
public enum SpectrumLook
{
    /// <summary>Bars standing on the bottom edge.</summary>
    Bars,

    /// <summary>Bars growing up and down from the middle line.</summary>
    Mirror,

    /// <summary>Bars pointing outward from a ring in the middle.</summary>
    Radial,

    /// <summary>Bars built of lit segments, each coloured by its height.</summary>
    Led,
}
