using System.Diagnostics;
using System.Runtime.InteropServices;
using Vornell.Desktop.Platform;

namespace Vornell.Desktop.Tests;

public sealed class NativeHeapTests
{
    [Fact]
    public void Trimming_gives_freed_heap_pages_back()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(NativeHeap.Trim());
            return;
        }
        // 128 MB in blocks the C library serves from its heap, then all but every sixteenth freed:
        // the heap cannot shrink past the blocks still held, so the freed pages stay resident.
        const int blocks = 2048, size = 64 * 1024;
        var ones = Enumerable.Repeat((byte)1, size).ToArray();
        var held = new List<nint>();
        var all = new nint[blocks];
        for (var i = 0; i < blocks; i++)
        {
            all[i] = Marshal.AllocHGlobal(size);
            Marshal.Copy(ones, 0, all[i], size);
        }
        for (var i = 0; i < blocks; i++)
        {
            if (i % 16 == 15) held.Add(all[i]);
            else Marshal.FreeHGlobal(all[i]);
        }
        try
        {
            var before = Resident();
            Assert.True(NativeHeap.Trim());
            var after = Resident();
            Assert.True(before - after > 40L << 20, $"resident {before >> 20} MB before trimming, {after >> 20} MB after");
        }
        finally
        {
            foreach (var p in held) Marshal.FreeHGlobal(p);
        }
    }

    private static long Resident()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64;
    }
}
