/*
 * Builds the waits a coroutine yields: timed ones compare the running game's clock with an end
 * fixed at creation, conditional ones call their delegate again on each check.
 */
namespace Vornell.Engine;

/// <summary>The waits a coroutine can yield.</summary>
public static class Wait
{
    /// <summary>Game seconds, measured from the moment the wait is created.</summary>
    public static IWait Seconds(double seconds) => new SecondsWait(RequireClock(), seconds);

    public static IWait Until(Func<bool> condition) => new ConditionWait(condition, whileTrue: false);

    public static IWait While(Func<bool> condition) => new ConditionWait(condition, whileTrue: true);

    /// <summary>The next frame's update; same as yielding null.</summary>
    public static IWait NextFrame() => new FramesWait(RequireClock(), 1);

    /// <summary>
    /// Zero or a negative count is over at the first check.
    /// </summary>
    public static IWait Frames(int frames) => new FramesWait(RequireClock(), frames);

    /// <summary>
    /// Throws only before any Game has been constructed; the wait then keeps this clock even if
    /// another game becomes current.
    /// </summary>
    private static GameClock RequireClock() =>
        Game.Current?.Clock ?? throw new InvalidOperationException("no game is running");

    private sealed class SecondsWait(GameClock clock, double seconds) : IWait
    {
        private readonly double _end = clock.Time + seconds;
        public bool KeepWaiting => clock.Time < _end;
    }

    private sealed class FramesWait(GameClock clock, int frames) : IWait
    {
        /// <summary>
        /// Created at frame 10 with 3 frames, it ends at 13: frames 10 to 12 still wait.
        /// </summary>
        private readonly long _end = clock.FrameCount + frames;
        public bool KeepWaiting => clock.FrameCount < _end;
    }

    private sealed class ConditionWait(Func<bool> condition, bool whileTrue) : IWait
    {
        /// <summary>
        /// Until passes false, so a false condition keeps waiting; an exception from the condition
        /// reaches whoever reads this.
        /// </summary>
        public bool KeepWaiting => condition() == whileTrue;
    }
}
