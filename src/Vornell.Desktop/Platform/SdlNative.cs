using System.Reflection;
using System.Runtime.InteropServices;
using Vornell.Engine;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Calls into the SDL library that MonoGame ships and has already loaded, for what MonoGame does
/// not pass on: every pointer event, and where the IME's candidate window should appear.
/// </summary>
public static class SdlNative
{
    public const string Library = "SDL2";

    private static readonly object Gate = new();
    private static bool _resolverSet;
    private static (int, int, int, int)? _lastTextRect;

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetTextInputRect(ref SdlRect rect);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out SdlDisplayMode mode);

    /// <summary>The refresh rate of the display showing the window, in hertz; 0 when the display does not say.</summary>
    public static double RefreshRate(IntPtr window)
    {
        UseBundledLibrary();
        try
        {
            var index = SDL_GetWindowDisplayIndex(window);
            if (index < 0 || SDL_GetCurrentDisplayMode(index, out var mode) != 0) return 0;
            return mode.RefreshRate;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Tells the IME where the text being typed is (window pixels), so its candidates appear beside it.</summary>
    public static void SetTextInputRect(int x, int y, int width, int height)
    {
        var r = (x, y, width, height);
        if (_lastTextRect == r) return;
        _lastTextRect = r;
        UseBundledLibrary();
        var rect = new SdlRect { X = x, Y = y, W = width, H = height };
        try { SDL_SetTextInputRect(ref rect); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"the IME cannot be placed ({e.GetType().Name})");
        }
    }

    /// <summary>Finds the SDL library MonoGame ships, under its file name on each system.</summary>
    public static void UseBundledLibrary()
    {
        lock (Gate)
        {
            if (_resolverSet) return;
            _resolverSet = true;
            NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] files = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var file in files)
        {
            foreach (var dir in new[]
                     {
                         AppContext.BaseDirectory,
                         Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native"),
                         Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native"),
                         Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native"),
                     })
                if (NativeLibrary.TryLoad(Path.Combine(dir, file), out var h)) return h;
            if (NativeLibrary.TryLoad(file, assembly, path, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
