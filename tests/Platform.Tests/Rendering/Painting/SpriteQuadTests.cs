/*
 * Checks the four corners and texture coordinates a sprite renderer produces for its quad.
 * LocalCorners fills two arrays supplied by the caller, matched by index and running bottom-left,
 * bottom-right, top-right, top-left. The tests compare entries 0 and 2 of the texture coordinates,
 * because two opposite corners are enough to show a mirrored axis.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Tests.Rendering.World;

namespace Platform.Tests.Rendering.Painting;

public sealed class SpriteQuadTests
{
    // A 4 × 2 texture whose right half (2..4, 0..2) is the sprite, pivot at its bottom-left corner.
    private static readonly Sprite RightHalf = new(new Texture2D(4, 2), new RectF(2, 0, 2, 2), Vector2.Zero);

    /// <summary>
    /// The sprite spans 2/4 to 4/4 of the texture's width, so U runs from 0.5 to 1. A flip swaps
    /// the two U or the two V values and leaves the corner positions alone.
    /// </summary>
    public static TheoryData<bool, bool, Vector2, Vector2> FlipCases => new()
    {
        // Texture coordinates of the bottom-left and top-right corners (V runs down the texture).
        { false, false, new Vector2(0.5f, 1f), new Vector2(1f, 0f) },
        { true, false, new Vector2(1f, 1f), new Vector2(0.5f, 0f) },
        { false, true, new Vector2(0.5f, 0f), new Vector2(1f, 1f) },
        { true, true, new Vector2(1f, 0f), new Vector2(0.5f, 1f) },
    };

    [Theory]
    [MemberData(nameof(FlipCases))]
    public void TheQuadShowsTheSpritesRectangleAndFlipsMirrorIt(bool flipX, bool flipY, Vector2 bottomLeft, Vector2 topRight)
    {
        var world = new WorldScene();
        var renderer = world.Add<SpriteRenderer>("cell", Vector3.Zero);
        renderer.Sprite = RightHalf;
        renderer.Size = new Vector2(3, 2);
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        var corners = new Vector3[4];
        var uvs = new Vector2[4];

        renderer.LocalCorners(corners, uvs);

        // The pivot at the sprite's bottom-left puts that corner on the origin, and Size, not the
        // 2 × 2 pixel rectangle, sets the extent.
        Assert.Equal([Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 2, 0), new Vector3(0, 2, 0)], corners);
        Assert.Equal((bottomLeft, topRight), (uvs[0], uvs[2]));
    }

    [Fact]
    public void WithoutASpriteTheQuadIsCentredAndShowsTheWholeTexture()
    {
        var world = new WorldScene();
        var renderer = world.Add<SpriteRenderer>("cell", Vector3.Zero);
        var corners = new Vector3[4];
        var uvs = new Vector2[4];

        renderer.LocalCorners(corners, uvs);

        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), corners[0]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), corners[2]);
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 0)), (uvs[0], uvs[2]));
    }
}
