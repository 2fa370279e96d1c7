namespace Platform.Rendering.World;

/// <summary>
/// How a renderer's surface looks: a built-in shader chosen by name, a main colour, an optional texture and
/// named float and colour properties. Known shader names: "Lit", "Unlit", "Additive" (also "Particles/Additive")
/// and "Blend", whose float "_Blend" (0..1) moves from the lit main colour to the unlit "_BlendColor". An unknown
/// name draws unlit. Setting a property that exists already allocates nothing.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the blend shader's mixing float.</summary>
    public const string BlendProperty = "_Blend";

    /// <summary>The name of the blend shader's second colour.</summary>
    public const string BlendColorProperty = "_BlendColor";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    /// <summary>A material using the built-in shader named <paramref name="shaderName"/>, in opaque white.</summary>
    public Material(string shaderName)
    {
        ShaderName = shaderName ?? "";
        Shader = ShaderFor(ShaderName, out var known);
        IsKnownShader = known;
        if (Shader == ShaderKind.Blend)
        {
            floats[BlendProperty] = 0f;
            colors[BlendColorProperty] = Color.White;
        }
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, colour, texture and properties.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Shader = source.Shader;
        IsKnownShader = source.IsKnownShader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Name = source.Name;
        foreach (var (key, value) in source.floats)
        {
            floats[key] = value;
        }
        foreach (var (key, value) in source.colors)
        {
            colors[key] = value;
        }
    }

    /// <summary>The shader name the material was made with.</summary>
    public string ShaderName { get; }

    /// <summary>The built-in look that name selects.</summary>
    public ShaderKind Shader { get; }

    /// <summary>False when the shader name is not one of the built-in ones (the material then draws unlit).</summary>
    public bool IsKnownShader { get; }

    /// <summary>Optional name for diagnostics.</summary>
    public string Name { get; set; } = "";

    /// <summary>The main colour (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture multiplied with the main colour, or null for none.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>The named float properties set on the material.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>True when the material has a float property of this name.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>The float property <paramref name="name"/>, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    /// <summary>Sets the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The colour property <paramref name="name"/> ("_Color" is the main colour), or clear when never set.</summary>
    public Color GetColor(string name) => name == "_Color" ? Color : colors.GetValueOrDefault(name, Color.Clear);

    /// <summary>Sets the colour property <paramref name="name"/> ("_Color" sets the main colour).</summary>
    public void SetColor(string name, Color value)
    {
        if (name == "_Color")
        {
            Color = value;
            return;
        }
        colors[name] = value;
    }

    private static ShaderKind ShaderFor(string name, out bool known)
    {
        known = true;
        switch (name)
        {
            case "Lit": return ShaderKind.Lit;
            case "Unlit": return ShaderKind.Unlit;
            case "Additive":
            case "Particles/Additive": return ShaderKind.Additive;
            case "Blend": return ShaderKind.Blend;
            default:
                known = false;
                return ShaderKind.Unlit;
        }
    }
}
