using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering.World;

/// <summary>
/// A perspective camera at its object's position, looking along its forward axis (+Z) with its up axis (+Y) up.
/// The world pass draws through the main camera (<see cref="RenderWorld.MainCamera"/>): the enabled camera
/// tagged <see cref="MainCameraTag"/>, else the first enabled camera. Matrices follow System.Numerics (row
/// vectors) in the engine's left-handed space.
/// </summary>
public sealed class Camera : Component, IWorldMember
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour the frame is cleared to before the world is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Whether the world pass clears the frame to <see cref="ClearColor"/> first.</summary>
    public bool ClearsBackground { get; set; } = true;

    int IWorldMember.WorldSlot { get; set; } = -1;

    /// <summary>The matrix from world space to view space (+Z ahead).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>The perspective projection for a viewport of the given width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Math.Clamp(FieldOfView, 1f, 179f) * (MathF.PI / 180f), aspect > 0 ? aspect : 1f, NearClip, FarClip);

    /// <summary>
    /// Where a world point lands on a screen of <paramref name="screenSize"/> pixels: X right, Y down from the
    /// top-left corner, Z the distance ahead of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screenSize.X / screenSize.Y));
        if (MathF.Abs(clip.W) < 1e-12f)
        {
            return new Vector3(float.NaN, float.NaN, view.Z);
        }
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X + 1f) * 0.5f * screenSize.X, (1f - ndc.Y) * 0.5f * screenSize.Y, view.Z);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderWorld.Of(Host).Remove(this);
}
