using System.Runtime.InteropServices;

namespace Vornell.Desktop.Platform;

/// <summary>
/// An SDL event watch on the SDL library MonoGame already loaded: SDL calls <see cref="OnEvent"/>
/// with every event as it is queued, on whichever thread queues it. Dispose removes the watch.
/// </summary>
public abstract class SdlEventWatch : IDisposable
{
    private readonly EventFilter _filter;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(SdlNative.Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(SdlNative.Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    /// <summary>Adds the watch; throws when SDL cannot be reached (see <see cref="TryStart{T}"/>).</summary>
    protected SdlEventWatch()
    {
        // Kept in a field: SDL holds only the function pointer, which must outlive the watch.
        _filter = (_, e) =>
        {
            OnEvent(e);
            return 1;
        };
        SDL_AddEventWatch(_filter, IntPtr.Zero);
    }

    /// <summary>Sees one SDL event (an <c>SDL_Event</c>); it must not throw back into SDL.</summary>
    protected abstract void OnEvent(IntPtr sdlEvent);

    /// <summary>A watch made by <paramref name="start"/>; null when SDL cannot be reached, with <paramref name="unavailable"/> told why.</summary>
    protected static T? TryStart<T>(Func<T> start, Action<Exception>? unavailable = null) where T : SdlEventWatch
    {
        SdlNative.UseBundledLibrary();
        try { return start(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable?.Invoke(e);
            return null;
        }
    }

    public void Dispose()
    {
        try { SDL_DelEventWatch(_filter, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        GC.SuppressFinalize(this);
    }
}
