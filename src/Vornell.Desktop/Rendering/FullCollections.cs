using System.Diagnostics.Tracing;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Logs every full (gen-2) collection with why the runtime started it (a large allocation, the
/// young generation's survivors, a call that forced it) and how (blocking or in the background):
/// with <see cref="FrameTimeline"/>'s variable set, so that a run's full collections say where
/// they came from.
/// </summary>
public sealed class FullCollections : EventListener
{
    private const string Runtime = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int GcStart = 1;

    private static readonly string[] Reasons =
    [
        "small allocations", "forced", "low memory", "empty", "large allocations", "no room for small objects",
        "no room for large objects", "asked for, not forced", "the runtime's own", "forced for low memory",
        "background collection's own", "low memory (background)", "pinned objects", "a no-collection region",
    ];

    private static readonly string[] Kinds = ["blocking", "background", "blocking during a background one"];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == Runtime) EnableEvents(source, EventLevel.Informational, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != GcStart || e.Payload == null || e.PayloadNames == null) return;
        var depth = Field(e, "Depth");
        if (depth < 2) return;
        var reason = Field(e, "Reason");
        var kind = Field(e, "Type");
        Log.Info($"full collection #{Field(e, "Count")}: {(reason >= 0 && reason < Reasons.Length ? Reasons[reason] : $"reason {reason}")}, "
            + $"{(kind >= 0 && kind < Kinds.Length ? Kinds[kind] : $"type {kind}")}");
    }

    private static int Field(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames!.IndexOf(name);
        return i < 0 ? -1 : Convert.ToInt32(e.Payload![i], System.Globalization.CultureInfo.InvariantCulture);
    }
}
