using System.Diagnostics;
using System.Runtime.InteropServices;

namespace AudioMixBench;

/// <summary>
/// The scalar C mix of <c>mixpeer.c</c>, compiled with <c>gcc -O2</c> into a temporary shared library when first
/// used and called through its three entry points. Used by the benchmarks only.
/// </summary>
internal sealed unsafe class MixPeer : IDisposable
{
    private static readonly Lazy<nint> Library = new(Compile);

    private readonly nint mix;
    private readonly delegate* unmanaged<nint, float*, int, void> render;
    private readonly delegate* unmanaged<nint, void> destroy;

    public MixPeer(int rate, ReadOnlySpan<Voice> voices, ReadOnlySpan<Group> groups, bool limited)
    {
        var library = Library.Value;
        var create = (delegate* unmanaged<int, Voice*, int, Group*, int, int, nint>)NativeLibrary.GetExport(library, "peer_create");
        render = (delegate* unmanaged<nint, float*, int, void>)NativeLibrary.GetExport(library, "peer_render");
        destroy = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(library, "peer_destroy");
        fixed (Voice* v = voices)
        fixed (Group* g = groups)
        {
            mix = create(rate, v, voices.Length, g, groups.Length, limited ? 1 : 0);
        }
    }

    /// <summary>Renders interleaved stereo into <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        fixed (float* samples = output)
        {
            render(mix, samples, output.Length / 2);
        }
    }

    public void Dispose() => destroy(mix);

    private static nint Compile()
    {
        var source = Path.Combine(RepositoryFolder(), "bench", "AudioMixBench", "mixpeer.c");
        var library = Path.Combine(Directory.CreateTempSubdirectory("horndeck-mixpeer-").FullName, "libmixpeer.so");
        var start = new ProcessStartInfo("gcc") { RedirectStandardError = true };
        foreach (var argument in new[] { "-O2", "-shared", "-fPIC", "-o", library, source, "-lm" })
        {
            start.ArgumentList.Add(argument);
        }
        using var gcc = Process.Start(start) ?? throw new InvalidOperationException("gcc did not start");
        var errors = gcc.StandardError.ReadToEnd();
        gcc.WaitForExit();
        if (gcc.ExitCode != 0)
        {
            throw new InvalidOperationException("gcc failed: " + errors);
        }
        return NativeLibrary.Load(library);
    }

    private static string RepositoryFolder()
    {
        for (var folder = AppContext.BaseDirectory; folder is not null; folder = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder)))
        {
            if (File.Exists(Path.Combine(folder, "HornDeck.slnx")))
            {
                return folder;
            }
        }
        throw new InvalidOperationException("The repository (HornDeck.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>One voice as the C side reads it: a looping clip, its 32.32 step, its gain and its group's index.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Voice(nint Samples, long Frames, int Channels, long Step, float Gain, int Group);

    /// <summary>One group: its parent's index (-1: the output), its gain, and whether it keeps its recent input.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Group(int Parent, float Gain, int KeepsRecent);
}
