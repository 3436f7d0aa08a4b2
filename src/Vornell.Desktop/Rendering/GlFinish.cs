using System.Runtime.InteropServices;
using Vornell.Desktop.Platform;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Waits until the GL has carried out every command of the frame. A software rasteriser draws the
/// frame only when it is flushed, which a present does: a frame held back to its due time is finished
/// first, so that the present after the wait only has the finished picture to send and the frame
/// reaches the screen at its time, not a drawing's length after it.
/// </summary>
public static class GlFinish
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Finish();

    private static Finish? _finish;
    private static bool _looked;

    /// <summary>Finishes the current context's commands; does nothing where the GL does not say how.</summary>
    public static void Run()
    {
        if (!_looked)
        {
            _looked = true;
            try
            {
                var address = SDL_GL_GetProcAddress("glFinish");
                if (address != IntPtr.Zero) _finish = Marshal.GetDelegateForFunctionPointer<Finish>(address);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _finish = null;
            }
        }
        _finish?.Invoke();
    }

    [DllImport(SdlNative.Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);
}
