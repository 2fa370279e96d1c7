using System.Buffers;
using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding;

/// <summary>
/// A stream's content read into memory outside the collector's heap, for a look at a whole file that ends soon:
/// disposing it gives the memory back at once, where a large array would stay until a full collection.
/// </summary>
internal sealed unsafe class UnmanagedBytes : MemoryManager<byte>
{
    private byte* bytes;
    private readonly int length;

    private UnmanagedBytes(int capacity)
    {
        bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, capacity));
        length = capacity;
    }

    private UnmanagedBytes(UnmanagedBytes whole, int length)
    {
        bytes = whole.bytes;
        whole.bytes = null;
        this.length = length;
    }

    /// <summary>Reads <paramref name="stream"/> to its end, at most <paramref name="capacity"/> bytes.</summary>
    public static UnmanagedBytes Read(Stream stream, long capacity)
    {
        if (capacity > Array.MaxLength)
        {
            throw new IOException("The content is too large to read at once.");
        }
        var whole = new UnmanagedBytes((int)capacity);
        var read = 0;
        try
        {
            int got;
            while (read < whole.length && (got = stream.Read(new Span<byte>(whole.bytes + read, whole.length - read))) > 0)
            {
                read += got;
            }
        }
        catch
        {
            ((IDisposable)whole).Dispose();
            throw;
        }
        return new UnmanagedBytes(whole, read);
    }

    /// <inheritdoc />
    public override Span<byte> GetSpan() => new(bytes, length);

    /// <inheritdoc />
    public override MemoryHandle Pin(int elementIndex = 0) => new(bytes + elementIndex);

    /// <inheritdoc />
    public override void Unpin()
    {
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        NativeMemory.Free(bytes);
        bytes = null;
    }
}
