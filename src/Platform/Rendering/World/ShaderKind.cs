namespace Platform.Rendering.World;

/// <summary>The built-in looks a <see cref="Material"/> can use.</summary>
public enum ShaderKind
{
    /// <summary>The main colour, shaded by the lights.</summary>
    Lit,
    /// <summary>The main colour as it is, without lighting.</summary>
    Unlit,
    /// <summary>The main colour added onto what lies behind, for glowing lines, trails and particles.</summary>
    Additive,
    /// <summary>
    /// The lit main colour blended towards the unlit "_BlendColor" by the float "_Blend" (0 lit look, 1 the other).
    /// </summary>
    Blend,
}
