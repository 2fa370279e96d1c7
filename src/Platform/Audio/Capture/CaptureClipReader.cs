namespace Platform.Audio.Capture;

/// <summary>
/// A play head over a clip being captured. It keeps the capture frame of its lap's first frame, so it reads only
/// frames already written (a short read is an underrun: the voice waits, silent). A seek to frame 0 from the end
/// of a lap (a looping voice starting over) goes on into the next lap; any other seek lands in the newest lap in
/// which that frame has been written. A reader that fell more than a lap behind skips ahead by whole laps, to
/// the same place in the newest sound.
/// </summary>
internal sealed class CaptureClipReader : IAudioClipReader
{
    private readonly CaptureBuffer buffer;
    private long lapStart;

    /// <summary>Creates a reader at frame 0 of the first lap.</summary>
    public CaptureClipReader(CaptureBuffer buffer) => this.buffer = buffer;

    /// <inheritdoc />
    public int Channels => 1;

    /// <inheritdoc />
    public long Position { get; private set; }

    /// <inheritdoc />
    public bool IsAtEnd => Position >= buffer.Frames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        var frames = buffer.Frames;
        var count = (int)Math.Min(destination.Length, frames - Position);
        if (buffer.IsRecording)
        {
            var written = buffer.FramesWritten;
            var behind = written - (lapStart + Position);
            if (behind > frames)
            {
                lapStart += (behind - 1) / frames * frames;
                behind = written - (lapStart + Position);
            }
            count = (int)Math.Clamp(behind, 0, count);
        }
        if (count <= 0)
        {
            return 0;
        }
        buffer.CopyTo((int)Position, destination[..count]);
        Position += count;
        return count;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        var frames = buffer.Frames;
        var wrapping = frame <= 0 && Position >= frames;
        Position = Math.Clamp(frame, 0, frames);
        if (wrapping)
        {
            lapStart += frames;
            return;
        }
        var written = buffer.FramesWritten;
        lapStart = written > Position ? (written - Position - 1) / frames * frames : 0;
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
