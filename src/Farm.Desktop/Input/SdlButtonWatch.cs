using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Farm.Desktop.Platform;

namespace Farm.Desktop.Input;

/// <summary>
/// Hears the left button's presses and releases as the window's event queue receives them, through an
/// event watch of the SDL library the toolkit already loads, and hands them to the mouse source.
/// Without the library (another toolkit back end) nothing is watched and the mouse is only polled.
/// </summary>
public sealed unsafe class SdlButtonWatch : IDisposable
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    private readonly MousePointerSource target;
    private GCHandle self;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> delWatch;
    private bool watching;

    private SdlButtonWatch(MousePointerSource target, IntPtr add, IntPtr del)
    {
        this.target = target;
        self = GCHandle.Alloc(this);
        delWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)del;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add)(&Watch, GCHandle.ToIntPtr(self));
        watching = true;
    }

    /// <summary>Starts watching for <paramref name="target"/>; null when the library is not there.</summary>
    public static SdlButtonWatch? Start(MousePointerSource target)
    {
        foreach (var name in new[] { "SDL2", "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "libSDL2.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib)
                && !NativeLibrary.TryLoad(name, out lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add) && NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del))
                return new SdlButtonWatch(target, add, del);
        }
        Log.Info("No SDL library found to watch the mouse's buttons; a click shorter than a frame may be missed.");
        return null;
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Watch(IntPtr userdata, IntPtr evt)
    {
        uint type = *(uint*)evt;
        if (type != MouseButtonDown && type != MouseButtonUp) return 0;
        if (*((byte*)evt + 16) != LeftButton) return 0;
        int x = *(int*)((byte*)evt + 20), y = *(int*)((byte*)evt + 24);
        if (GCHandle.FromIntPtr(userdata).Target is SdlButtonWatch w)
            w.target.OnButton(type == MouseButtonDown, new Vector2(x, y));
        return 0;
    }

    public void Dispose()
    {
        if (!watching) return;
        watching = false;
        delWatch(&Watch, GCHandle.ToIntPtr(self));
        self.Free();
    }
}
