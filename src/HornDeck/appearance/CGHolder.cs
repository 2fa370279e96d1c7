using Platform.Rendering;
using Platform.Scenes;

namespace HornDeck.Appearance;

/// <summary>A data asset holding a set of curves and colour gradients; nothing in the app reads it.</summary>
public sealed class CGHolder : EngineObject
{
    public Curve[] curves = [];
    public ColourGradient[] gradients = [];

    /// <summary>The asset's name.</summary>
    public string Name { get; set; } = "";

    /// <summary>The asset's name, then "; id: ", then its instance id in decimal.</summary>
    public string TOSTRING() => Name + "; id: " + InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Has no effect: the asset is only ever read.</summary>
    public void Save()
    {
    }
}
