using Platform.Rendering;
using Raylib_cs;
using EngineTexture = Platform.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, keyed by <see cref="EngineTexture.Id"/>: uploaded on first draw, updated
/// whenever the texture's version changes, and unloaded once the texture is released or collected.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> stale = new();
    private byte[] partBuffer = [];

    /// <summary>The GPU copy of <paramref name="texture"/>, uploaded or refreshed as needed; null when it has no pixels.</summary>
    public GpuTexture? Get(EngineTexture texture)
    {
        if (texture.IsReleased || texture.Width == 0 || texture.Height == 0)
        {
            Unload(texture.Id);
            return null;
        }
        if (entries.TryGetValue(texture.Id, out var entry))
        {
            // A picture whose pixels went once uploaded has nothing newer to send.
            if (entry.Version == texture.Version || texture.Pixels.Length == 0)
            {
                return entry.Gpu;
            }
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                if (texture.TryGetChangedSince(entry.Version, out var part))
                {
                    UploadPart(entry.Gpu, texture, part);
                }
                else
                {
                    Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
                }
                entries[texture.Id] = entry with { Version = texture.Version };
                return entry.Gpu;
            }
            Unload(texture.Id);
        }
        var gpu = Upload(texture);
        entries[texture.Id] = new Entry(new WeakReference<EngineTexture>(texture), gpu, texture.Version);
        texture.Uploaded();
        return gpu;
    }

    /// <summary>Unloads the GPU copies of textures that were released or are no longer referenced.</summary>
    public void Sweep()
    {
        stale.Clear();
        foreach (var (id, entry) in entries)
        {
            if (!entry.Owner.TryGetTarget(out var texture) || texture.IsReleased)
            {
                stale.Add(id);
            }
        }
        foreach (var id in stale)
        {
            Unload(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        entries.Clear();
    }

    private static unsafe GpuTexture Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    // Copies the changed rows of the part into one run of pixels, as the upload takes them, and uploads only those.
    private void UploadPart(GpuTexture gpu, EngineTexture texture, PixelRect part)
    {
        if (part.IsEmpty)
        {
            return;
        }
        var rowBytes = part.Width * 4;
        var size = rowBytes * part.Height;
        if (partBuffer.Length < size)
        {
            partBuffer = new byte[size];
        }
        for (var row = 0; row < part.Height; row++)
        {
            texture.Pixels.AsSpan((((part.Y + row) * texture.Width) + part.X) * 4, rowBytes).CopyTo(partBuffer.AsSpan(row * rowBytes));
        }
        Raylib.UpdateTextureRec(gpu, new Rectangle(part.X, part.Y, part.Width, part.Height), partBuffer.AsSpan(0, size));
    }

    private void Unload(int id)
    {
        if (entries.Remove(id, out var entry))
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
    }

    private readonly record struct Entry(WeakReference<EngineTexture> Owner, GpuTexture Gpu, int Version);
}
