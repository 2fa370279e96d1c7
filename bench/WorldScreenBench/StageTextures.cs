using System.Globalization;
using Platform.Rendering;

namespace WorldScreenBench;

/// <summary>The textures a stage file uses: each written once ("texture ID WIDTH HEIGHT BASE64-RGBA") before its first use; 0 is none.</summary>
public sealed class StageTextures(TextWriter output)
{
    private readonly HashSet<int> written = new();

    public string Id(Texture2D? texture)
    {
        if (texture is null || texture.Pixels.Length == 0)
        {
            return "0";
        }
        var id = texture.Id.ToString(CultureInfo.InvariantCulture);
        if (written.Add(texture.Id))
        {
            output.WriteLine(FormattableString.Invariant($"texturedata {id} {texture.Width} {texture.Height} {Convert.ToBase64String(texture.Pixels)}"));
        }
        return id;
    }
}
