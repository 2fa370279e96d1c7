namespace Platform.Rendering.World;

/// <summary>The kinds of world renderer.</summary>
public enum RendererKind
{
    /// <summary>A flat, tinted picture (<see cref="SpriteRenderer"/>).</summary>
    Sprite,
    /// <summary>A mesh with materials (<see cref="MeshRenderer"/>).</summary>
    Mesh,
    /// <summary>A strip through given points (<see cref="LineRenderer"/>).</summary>
    Line,
    /// <summary>A strip behind a moving object (<see cref="TrailRenderer"/>).</summary>
    Trail,
    /// <summary>Simulated particles (<see cref="ParticleSystem"/>).</summary>
    Particles,
}
