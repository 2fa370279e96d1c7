using System.Numerics;
using Raylib_cs;
using EngineColor = Platform.Rendering.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Feeds quads in engine world space to raylib's vertex batch (rlgl quads), keeping one run open while the
/// texture and blend mode stay the same, so thousands of sprites, strip segments and particles become a few
/// draw calls. Quads are two-sided and do not write depth; call <see cref="Flush"/> before changing GL state.
/// </summary>
internal sealed class QuadBatch
{
    private bool open;
    private uint texture;
    private BlendMode blend = BlendMode.Alpha;

    /// <summary>Starts (or continues) a run with this texture and blend mode.</summary>
    public void Use(uint textureId, BlendMode mode)
    {
        if (open && textureId == texture && mode == blend)
        {
            return;
        }
        Close();
        if (mode != blend)
        {
            Raylib.BeginBlendMode(mode);
            blend = mode;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        texture = textureId;
        open = true;
    }

    /// <summary>One quad, corners in order around it, each with its colour and texture coordinate.</summary>
    public void Quad(
        Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        EngineColor ca, EngineColor cb, EngineColor cc, EngineColor cd,
        Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Corner(a, ca, ta);
        Corner(b, cb, tb);
        Corner(c, cc, tc);
        Corner(d, cd, td);
    }

    /// <summary>Ends the run and draws everything batched so far.</summary>
    public void Flush()
    {
        Close();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Flushes and returns to alpha blending.</summary>
    public void Reset()
    {
        Flush();
        if (blend != BlendMode.Alpha)
        {
            Raylib.EndBlendMode();
            blend = BlendMode.Alpha;
        }
    }

    private void Close()
    {
        if (open)
        {
            Rlgl.End();
            open = false;
        }
    }

    private static void Corner(Vector3 p, EngineColor color, Vector2 uv)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }
}
