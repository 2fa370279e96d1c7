/*
 * Checks how materials pick a shader by name, store floats and colours, and stay separate from
 * what they were copied from. A material keeps the name it was given even when that name is
 * unknown. The last test covers the mesh renderer, which holds its own array of materials.
 */
using Platform.Rendering;
using Platform.Rendering.World;

namespace Platform.Tests.Rendering.World;

public sealed class MaterialTests
{
    [Theory]
    [InlineData("Lit", ShaderKind.Lit, true)]
    [InlineData("Unlit", ShaderKind.Unlit, true)]
    [InlineData("Additive", ShaderKind.Additive, true)]
    [InlineData("Particles/Additive", ShaderKind.Additive, true)]
    [InlineData("Blend", ShaderKind.Blend, true)]
    [InlineData("lit", ShaderKind.Unlit, false)]
    [InlineData("", ShaderKind.Unlit, false)]
    public void AShaderNameSelectsABuiltInLookAndUnknownNamesDrawUnlit(string name, ShaderKind kind, bool known)
    {
        var material = new Material(name);

        Assert.Equal((kind, known, name), (material.Shader, material.IsKnownShader, material.ShaderName));
    }

    [Fact]
    public void TheBlendShaderStartsAtZeroAndFloatsReadBackWhatWasSet()
    {
        var blend = new Material("Blend");
        var lit = new Material("Lit");

        Assert.True(blend.HasFloat(Material.BlendProperty), "blend.HasFloat(Material.BlendProperty) is false");
        Assert.Equal(0f, blend.GetFloat(Material.BlendProperty));
        Assert.False(lit.HasFloat(Material.BlendProperty), "lit.HasFloat(Material.BlendProperty) is true");
        // A float that was not set reads as 0, just like Blend's starting value; HasFloat is
        // needed to distinguish them.
        Assert.Equal(0f, lit.GetFloat("_Missing"));

        blend.SetFloat(Material.BlendProperty, 0.6f);
        lit.SetFloat("_Glow", 2f);
        Assert.Equal(0.6f, blend.GetFloat(Material.BlendProperty));
        Assert.Equal(2f, lit.Floats["_Glow"]);
    }

    [Fact]
    public void ACopyIsIndependentOfItsSource()
    {
        var source = new Material("Blend") { Color = Color.Red };
        source.SetFloat(Material.BlendProperty, 0.3f);

        var copy = new Material(source);
        copy.Color = Color.Green;
        copy.SetFloat(Material.BlendProperty, 0.9f);
        // Setting "_Color" writes the same value the Color property reads, so blue replaces the
        // green set above.
        copy.SetColor("_Color", Color.Blue);

        Assert.Equal((Color.Red, 0.3f), (source.Color, source.GetFloat(Material.BlendProperty)));
        Assert.Equal((Color.Blue, 0.9f, ShaderKind.Blend), (copy.Color, copy.GetFloat(Material.BlendProperty), copy.Shader));
    }

    [Fact]
    public void AMeshRendererOwnsItsMaterialArray()
    {
        var world = new WorldScene();
        var renderer = world.Add<MeshRenderer>("cube", default).UsePrimitive(PrimitiveType.Cube);
        var given = new[] { new Material("Lit"), new Material("Blend") };

        renderer.Materials = given;
        // Swaps an element of the caller's array after it was assigned. The renderer must still
        // list Lit first, which holds because it does not keep the caller's array.
        given[0] = new Material("Unlit");

        Assert.Equal([ShaderKind.Lit, ShaderKind.Blend], renderer.Materials.Select(m => m.Shader));
        // Assigning null to the single Material clears the entire list, not just its first entry.
        renderer.Material = null;
        Assert.Empty(renderer.Materials);
    }
}
