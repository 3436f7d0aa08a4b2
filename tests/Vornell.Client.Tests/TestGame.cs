using Microsoft.Extensions.Time.Testing;
using Vornell.Engine;

namespace Vornell.Client.Tests;

/// <summary>
/// A headless game with a fake calendar, a fresh in-memory store, every static reset, and the
/// permanent objects (manager with its layers, sound manager) in the scene.
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(DateTimeOffset? start = null, bool withManager = true)
    {
        Common.Statics.ResetAll();
        KeyValueStore.File = KeyValueFile.InMemory();
        Time = new FakeTimeProvider(start ?? new DateTimeOffset(2024, 1, 5, 9, 0, 0, TimeSpan.Zero));
        Host = new HeadlessHost(calendar: Time);
        if (withManager)
        {
            Main.Manager.CreateInScene(Host.Game.Scene);
            Common.SoundManager.CreateInScene(Host.Game.Scene);
            Host.RunFrames(1);
        }
    }

    public FakeTimeProvider Time { get; }
    public HeadlessHost Host { get; }
    public Game Game => Host.Game;
    public Main.Manager Manager => Main.Manager.Instance!;

    public void Dispose()
    {
        Host.Dispose();
        Common.Statics.ResetAll();
    }
}
