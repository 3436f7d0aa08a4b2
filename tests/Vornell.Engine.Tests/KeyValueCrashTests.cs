using System.Diagnostics;
using Vornell.Engine;
using Vornell.Engine.StoreWriter;
using Xunit;

namespace Vornell.Engine.Tests;

public sealed class KeyValueCrashTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornell-kv-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_state_it_had_saved()
    {
        var path = Path.Combine(_dir, KeyValueStore.DefaultFileName);
        var random = new Random(20261223);
        var lastSaved = 0;
        for (var round = 0; round < 30; round++)
        {
            var printed = RunAndKill(path, random.Next(0, 40));
            Assert.True(printed >= lastSaved, $"round {round}: the writer resumed below the saved state {lastSaved}");
            lastSaved = Math.Max(lastSaved, printed);

            var store = KeyValueFile.Open(path);
            var n = store.GetInt(StoreState.CounterKey, 0);
            // The save that was running when the kill came may have landed; nothing older than the last reported one may show.
            Assert.InRange(n, lastSaved, lastSaved + 1);
            Assert.Null(StoreState.Check(store, n));
            lastSaved = n;
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.True(lastSaved >= 30);
    }

    /// <summary>Starts the writer, lets it save at least once, kills it after <paramref name="extraMs"/>; returns the last state it reported saved.</summary>
    private static int RunAndKill(string path, int extraMs)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Vornell.Engine.StoreWriter.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(path);
        var last = 0;
        var firstSave = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
            Volatile.Write(ref last, int.Parse(line.AsSpan(6)));
            firstSave.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!firstSave.Wait(TimeSpan.FromSeconds(60)))
        {
            p.Kill();
            throw new Xunit.Sdk.XunitException("the writer never saved");
        }
        Thread.Sleep(extraMs);
        p.Kill(); // SIGKILL on Unix: no handler, no flush, no finally runs in the writer.
        p.WaitForExit();
        return Volatile.Read(ref last);
    }
}
