using System.Runtime.InteropServices;

namespace Farm.Desktop.Art;

/// <summary>
/// A page's premultiplied RGBA pixels (R in the low byte) in native memory. Pages are tens of megabytes
/// and live only until they are on the graphics device; freeing them by hand gives the memory straight
/// back instead of leaving it in the managed heap.
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    private uint* data;

    public PixelBuffer(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        data = (uint*)NativeMemory.AllocZeroed((nuint)width * (nuint)height, sizeof(uint));
    }

    public int Width { get; }
    public int Height { get; }
    public int Length => Width * Height;

    public IntPtr Pointer => (IntPtr)Live();

    public Span<uint> Span => new(Live(), Length);

    public Span<uint> Row(int y) => new(Live() + (long)y * Width, Width);

    private uint* Live() => data != null ? data : throw new ObjectDisposedException(nameof(PixelBuffer));

    public void Dispose()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
        GC.SuppressFinalize(this);
    }

    ~PixelBuffer()
    {
        if (data != null) NativeMemory.Free(data);
    }
}
