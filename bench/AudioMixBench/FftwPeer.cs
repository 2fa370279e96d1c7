using System.Runtime.InteropServices;

namespace AudioMixBench;

/// <summary>
/// The system's single-precision FFTW (libfftw3f.so.3, Debian's libfftw3-single3) as a benchmark peer: one
/// measured real-to-complex plan of a fixed size on aligned buffers. Used by the benchmarks only.
/// </summary>
internal sealed unsafe partial class FftwPeer : IDisposable
{
    private const string Library = "libfftw3f.so.3";
    private const uint Measure = 0;

    private readonly nint plan;

    public FftwPeer(int size)
    {
        Size = size;
        Input = (float*)fftwf_malloc((nuint)(size * sizeof(float)));
        Output = (float*)fftwf_malloc((nuint)((size + 2) * sizeof(float)));
        plan = fftwf_plan_dft_r2c_1d(size, Input, Output, Measure);
        if (plan == 0)
        {
            throw new InvalidOperationException("FFTW made no plan.");
        }
    }

    public int Size { get; }

    /// <summary>Size real samples, read by <see cref="Execute"/>.</summary>
    public float* Input { get; }

    /// <summary>Bins 0..Size/2 as interleaved (real, imaginary) pairs, written by <see cref="Execute"/>.</summary>
    public float* Output { get; }

    public void Execute() => fftwf_execute(plan);

    public void Dispose()
    {
        fftwf_destroy_plan(plan);
        fftwf_free(Input);
        fftwf_free(Output);
    }

    [LibraryImport(Library)]
    private static partial void* fftwf_malloc(nuint bytes);

    [LibraryImport(Library)]
    private static partial void fftwf_free(void* pointer);

    [LibraryImport(Library)]
    private static partial nint fftwf_plan_dft_r2c_1d(int n, float* input, float* output, uint flags);

    [LibraryImport(Library)]
    private static partial void fftwf_execute(nint plan);

    [LibraryImport(Library)]
    private static partial void fftwf_destroy_plan(nint plan);
}
