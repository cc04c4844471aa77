using System.Runtime.InteropServices;

namespace Farm.Desktop.Platform;

/// <summary>
/// Rasterizing the pictures on a cold start leaves the C library's heaps (one per worker thread) full of
/// freed blocks it keeps for later; handing them back once the atlases are up lets a cold start end at
/// the working set of a warm one.
/// </summary>
internal static partial class NativeMemory
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void GiveBack()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): nothing to give back this way.
        }
    }
}
