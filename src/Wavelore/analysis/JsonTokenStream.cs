using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Wavelore;

/// <summary>
/// The tokens of a JSON text read from a stream a buffer at a time, so a file of any size is read in a fixed amount of
/// memory: <see cref="Next"/> moves to the next token, whose kind and value (<see cref="Value"/>, unescaped UTF-8)
/// stay until the following call. Malformed text throws <see cref="JsonException"/>.
/// </summary>
internal sealed class JsonTokenStream : IDisposable
{
    private const int BufferBytes = 1 << 16;

    // No value of an analysis file is near this long; a longer one is hostile and is not buffered.
    private const int MaxTokenBytes = 1 << 20;

    private readonly Stream stream;
    private readonly CancellationToken cancellation;
    private byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferBytes);
    private byte[] value = ArrayPool<byte>.Shared.Rent(256);
    private int start;
    private int end;
    private bool final;
    private JsonReaderState state;

    public JsonTokenStream(Stream stream, int maxDepth, CancellationToken cancellation)
    {
        this.stream = stream;
        this.cancellation = cancellation;
        state = new JsonReaderState(new JsonReaderOptions { MaxDepth = maxDepth });
    }

    /// <summary>The bytes of the text consumed so far.</summary>
    public long Consumed { get; private set; }

    /// <summary>The kind of the current token.</summary>
    public JsonTokenType Token { get; private set; }

    /// <summary>The current property name, string or number, unescaped.</summary>
    public ReadOnlySpan<byte> Value => value.AsSpan(0, ValueLength);

    private int ValueLength { get; set; }

    /// <summary>Moves to the next token; false at the end of the text.</summary>
    public bool Next()
    {
        while (true)
        {
            var reader = new Utf8JsonReader(buffer.AsSpan(start, end - start), final, state);
            if (reader.Read())
            {
                Token = reader.TokenType;
                if (Token is JsonTokenType.PropertyName or JsonTokenType.String or JsonTokenType.Number)
                {
                    Capture(ref reader);
                }
                start += (int)reader.BytesConsumed;
                Consumed += reader.BytesConsumed;
                state = reader.CurrentState;
                return true;
            }
            if (final)
            {
                return false;
            }
            Refill();
        }
    }

    /// <summary>The current value as text.</summary>
    public string Text() => Encoding.UTF8.GetString(Value);

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(buffer);
        ArrayPool<byte>.Shared.Return(value);
        buffer = value = [];
    }

    private void Capture(ref Utf8JsonReader reader)
    {
        var length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
        if (value.Length < length)
        {
            ArrayPool<byte>.Shared.Return(value);
            value = ArrayPool<byte>.Shared.Rent(length);
        }
        ValueLength = reader.ValueIsEscaped || reader.HasValueSequence ? reader.CopyString(value) : Copy(reader.ValueSpan);
    }

    private int Copy(ReadOnlySpan<byte> span)
    {
        span.CopyTo(value);
        return span.Length;
    }

    private void Refill()
    {
        cancellation.ThrowIfCancellationRequested();
        var left = end - start;
        if (left == buffer.Length)
        {
            if (buffer.Length >= MaxTokenBytes)
            {
                throw new JsonException($"a value is longer than {MaxTokenBytes / (1 << 20)} MB");
            }
            // One token larger than the buffer: make room for it.
            var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
            buffer.AsSpan(start, left).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = larger;
        }
        else
        {
            buffer.AsSpan(start, left).CopyTo(buffer);
        }
        start = 0;
        end = left;
        var read = stream.Read(buffer, end, buffer.Length - end);
        end += read;
        final = read == 0;
    }
}
