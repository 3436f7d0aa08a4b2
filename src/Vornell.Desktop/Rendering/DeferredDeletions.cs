using System.Collections;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Frees the GL objects of disposed textures and render targets when frames are presented by
/// copied regions. MonoGame queues every GL deletion and runs the queue only inside a buffer swap,
/// two swaps after the dispose; copied presents swap only on the timed whole frame, so glyph pages,
/// masks and avatars released during play would stay allocated in the driver for up to two of those
/// periods. With a software rasteriser that memory is the process's own C heap, and levels release
/// tens of megabytes of it: running the queue after every copied present keeps the heap as flat as
/// when every frame is swapped. The queue is MonoGame's private state (3.8); when it is not found
/// this does nothing and the deletions wait for the next swap.
/// </summary>
public static class DeferredDeletions
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? ThisFrame = typeof(GraphicsDevice).GetField("_disposeThisFrame", Private);
    private static readonly FieldInfo? NextFrame = typeof(GraphicsDevice).GetField("_disposeNextFrame", Private);
    private static readonly FieldInfo? Lock = typeof(GraphicsDevice).GetField("_disposeActionsLock", Private);
    private static readonly MethodInfo? Free = ThisFrame?.FieldType.GetGenericArguments().FirstOrDefault()
        ?.GetMethod("Free", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    /// <summary>Whether this MonoGame's deletion queue was found.</summary>
    public static bool Available => ThisFrame != null && NextFrame != null && Lock != null && Free != null;

    /// <summary>GL objects waiting for deletion; 0 when the queue is not found.</summary>
    public static int Pending(GraphicsDevice device)
    {
        if (!Available) return 0;
        lock (Lock!.GetValue(device)!)
            return ((IList)ThisFrame!.GetValue(device)!).Count + ((IList)NextFrame!.GetValue(device)!).Count;
    }

    /// <summary>
    /// Deletes every queued GL object now; on the GL thread after a present, when every draw that
    /// used them has been sent. Returns how many.
    /// </summary>
    public static int Release(GraphicsDevice device)
    {
        if (!Available) return 0;
        List<object>? handles = null;
        lock (Lock!.GetValue(device)!)
        {
            foreach (var field in (ReadOnlySpan<FieldInfo>)[ThisFrame!, NextFrame!])
            {
                var queue = (IList)field.GetValue(device)!;
                if (queue.Count == 0) continue;
                handles ??= new List<object>();
                foreach (var h in queue) handles.Add(h!);
                queue.Clear();
            }
        }
        if (handles == null) return 0;
        foreach (var h in handles) Free!.Invoke(h, null);
        return handles.Count;
    }
}
