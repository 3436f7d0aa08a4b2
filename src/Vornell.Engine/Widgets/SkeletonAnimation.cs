using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// The stand-in for skeletal animation: named animations of a given length play on numbered
/// tracks, looping or once, queued one after another, with a time scale and a freeze switch.
/// Each animation is a procedural motion of the node (see <see cref="SkeletonPresets"/>): the
/// poses of all tracks are combined and laid over the node's own transform. <see cref="Complete"/>
/// is raised each time an entry reaches its end: once per loop of a looping entry, so a listener can
/// count loops.
/// </summary>
public class SkeletonAnimation : Behaviour
{
    private readonly Dictionary<string, SkeletonClip> _clips = new();
    // A few tracks at most, kept in index order (later tracks lay their pose over earlier ones).
    private readonly List<Track> _tracks = new();
    private SkeletonPose _applied = SkeletonPose.Identity;
    private (Vector2 Position, Vector2 Scale, float Rotation, float Opacity) _base, _written = (new(float.NaN), new(float.NaN), float.NaN, float.NaN);

    /// <summary>Speed of every track (1 = as defined).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>While frozen nothing advances; the node keeps its current pose.</summary>
    public bool Freeze { get; set; }

    /// <summary>Raised when any track's entry completes (a loop or the whole animation).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Names of the animations this skeleton has.</summary>
    public IEnumerable<string> AnimationNames => _clips.Keys;

    /// <summary>Defines (or redefines) an animation: its length and its motion over normalised time 0..1.</summary>
    public SkeletonAnimation Define(string name, float duration, Func<float, SkeletonPose> motion)
    {
        _clips[name] = new SkeletonClip(name, MathF.Max(0.0001f, duration), motion);
        return this;
    }

    public bool HasAnimation(string name) => _clips.ContainsKey(name);

    /// <summary>Plays <paramref name="name"/> on a track now, replacing what it played and what was queued.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (!TryClip(name, out var clip)) return null;
        var t = TrackAt(track);
        t.Queue.Clear();
        t.Current = new TrackEntry(track, clip, loop, 0);
        Apply();
        return t.Current;
    }

    /// <summary>Queues <paramref name="name"/> after the track's current (and queued) entries; plays at once on an empty track.</summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        if (!TryClip(name, out var clip)) return null;
        var t = TrackAt(track);
        var entry = new TrackEntry(track, clip, loop, MathF.Max(0, delay));
        if (t.Current == null) t.Current = entry;
        else t.Queue.Enqueue(entry);
        return entry;
    }

    public TrackEntry? GetCurrent(int track) => _tracks.Find(t => t.Index == track)?.Current;

    /// <summary>Stops a track; the node returns to the pose of the other tracks.</summary>
    public void ClearTrack(int track)
    {
        if (_tracks.RemoveAll(t => t.Index == track) == 0) return;
        Apply();
    }

    public void ClearTracks()
    {
        _tracks.Clear();
        Apply();
    }

    protected override void Update()
    {
        if (Freeze || _tracks.Count == 0) return;
        var dt = (Game?.Clock.DeltaTime ?? 0) * TimeScale;
        for (var i = 0; i < _tracks.Count; i++) Advance(_tracks[i], dt);
        Apply();
    }

    protected override void OnDisable()
    {
        // Hidden skeletons leave the node as it was, ready to play again.
        Lay(SkeletonPose.Identity);
    }

    private void Advance(Track t, float dt)
    {
        var e = t.Current;
        if (e == null) return;
        if (e.Delay > 0)
        {
            e.Delay -= dt;
            if (e.Delay > 0) return;
            dt = -e.Delay;
            e.Delay = 0;
        }
        if (e.IsComplete && !e.Loop)
        {
            NextInQueue(t, 0);
            return;
        }
        var before = e.TrackTime;
        e.TrackTime += dt;
        var d = e.Duration;
        if (e.Loop)
        {
            var loopsBefore = (int)(before / d);
            var loopsNow = (int)(e.TrackTime / d);
            for (var i = loopsBefore; i < loopsNow; i++) Raise(e);
            if (loopsNow > loopsBefore && t.Queue.Count > 0) NextInQueue(t, e.TrackTime - loopsNow * d);
        }
        else if (e.TrackTime >= d && !e.IsComplete)
        {
            e.IsComplete = true;
            Raise(e);
            if (t.Queue.Count > 0) NextInQueue(t, e.TrackTime - d);
        }
    }

    private void NextInQueue(Track t, float carry)
    {
        if (t.Queue.Count == 0) return;
        t.Current = t.Queue.Dequeue();
        if (t.Current.Delay <= 0) t.Current.TrackTime = carry;
    }

    private void Raise(TrackEntry e)
    {
        try
        {
            e.RaiseComplete();
            Complete?.Invoke(e);
        }
        catch (Exception ex) { Log.Error($"animation completion on {Node.Path} failed: {ex}"); }
    }

    private void Apply()
    {
        var pose = SkeletonPose.Identity;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i].Current;
            if (e == null) continue;
            pose = pose.Then(e.Clip.Motion(e.NormalizedTime));
        }
        Lay(pose);
    }

    /// <summary>
    /// Replaces the pose laid over the node last time with <paramref name="pose"/>. The node's own
    /// transform is kept apart, so nothing drifts; a value someone else changed since becomes the new base.
    /// </summary>
    private void Lay(SkeletonPose pose)
    {
        if (Node == null) return;
        // A zero scale could not be taken off again next frame.
        pose = pose with { Scale = new Vector2(NonZero(pose.Scale.X), NonZero(pose.Scale.Y)), Opacity = MathF.Max(0.001f, pose.Opacity) };
        var a = _applied;
        if (Node.Position != _written.Position) _base.Position = Node.Position - a.Offset;
        if (Node.Scale != _written.Scale) _base.Scale = Node.Scale / a.Scale;
        if (Node.Rotation != _written.Rotation) _base.Rotation = Node.Rotation - a.Rotation;
        if (Node.Opacity != _written.Opacity) _base.Opacity = Node.Opacity / a.Opacity;
        Node.Position = _base.Position + pose.Offset;
        Node.Scale = _base.Scale * pose.Scale;
        Node.Rotation = _base.Rotation + pose.Rotation;
        Node.Opacity = _base.Opacity * pose.Opacity;
        _written = (Node.Position, Node.Scale, Node.Rotation, Node.Opacity);
        _applied = pose;
    }

    private static float NonZero(float s) => MathF.Abs(s) < 0.001f ? (s < 0 ? -0.001f : 0.001f) : s;

    private bool TryClip(string name, out SkeletonClip clip)
    {
        if (_clips.TryGetValue(name, out clip!)) return true;
        Log.Warn($"{Node?.Path}: no animation named \"{name}\"");
        return false;
    }

    private Track TrackAt(int track)
    {
        var at = 0;
        for (; at < _tracks.Count && _tracks[at].Index <= track; at++)
            if (_tracks[at].Index == track) return _tracks[at];
        var t = new Track(track);
        _tracks.Insert(at, t);
        return t;
    }

    private sealed class Track(int index)
    {
        public readonly int Index = index;
        public TrackEntry? Current;
        public readonly Queue<TrackEntry> Queue = new();
    }
}

/// <summary>A named animation: its length in seconds and its motion over normalised time.</summary>
public sealed record SkeletonClip(string Name, float Duration, Func<float, SkeletonPose> Motion);

/// <summary>One animation playing (or queued) on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletonClip clip, bool loop, float delay)
    {
        TrackIndex = track;
        Clip = clip;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }
    internal SkeletonClip Clip { get; }
    public string Animation => Clip.Name;
    public float Duration => Clip.Duration;
    public bool Loop { get; set; }
    /// <summary>Seconds still to wait before it starts.</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds played (counting every loop).</summary>
    public float TrackTime { get; internal set; }
    /// <summary>A non-looping entry that reached its end (it holds its last pose).</summary>
    public bool IsComplete { get; internal set; }

    internal float NormalizedTime => IsComplete ? 1 : Loop ? TrackTime % Duration / Duration : MathF.Min(1, TrackTime / Duration);

    /// <summary>Raised each time this entry reaches its end.</summary>
    public event Action<TrackEntry>? Complete;

    internal void RaiseComplete() => Complete?.Invoke(this);
}

/// <summary>A pose laid over a node: an offset, a scale, a rotation (degrees) and an opacity factor.</summary>
public readonly record struct SkeletonPose(Vector2 Offset, Vector2 Scale, float Rotation, float Opacity)
{
    public static readonly SkeletonPose Identity = new(Vector2.Zero, Vector2.One, 0, 1);

    public static SkeletonPose Move(Vector2 offset) => Identity with { Offset = offset };
    public static SkeletonPose Scaled(float s) => Identity with { Scale = new Vector2(s) };
    public static SkeletonPose Rotated(float degrees) => Identity with { Rotation = degrees };

    /// <summary>This pose followed by <paramref name="b"/> (offsets and rotations add, scales and opacities multiply).</summary>
    public SkeletonPose Then(SkeletonPose b) =>
        new(Offset + b.Offset, Scale * b.Scale, Rotation + b.Rotation, Math.Max(0.001f, Opacity * b.Opacity));
}

/// <summary>Ready-made motions for <see cref="SkeletonAnimation.Define"/>.</summary>
public static class SkeletonPresets
{
    /// <summary>A gentle breathing scale.</summary>
    public static readonly Func<float, SkeletonPose> Idle = t => SkeletonPose.Scaled(1 + 0.03f * MathF.Sin(t * MathF.Tau));

    /// <summary>A celebratory hop: up and back down with a squash on landing.</summary>
    public static readonly Func<float, SkeletonPose> Bounce = t =>
    {
        var h = MathF.Sin(t * MathF.PI);
        var squash = t > 0.85f ? 1 - (1 - (t - 0.85f) / 0.15f) * 0.08f : 1;
        return new SkeletonPose(new Vector2(0, 40 * h), new Vector2(2 - squash, squash), 0, 1);
    };

    /// <summary>Grows and shrinks once per cycle.</summary>
    public static readonly Func<float, SkeletonPose> Pulse = t => SkeletonPose.Scaled(1 + 0.15f * MathF.Sin(t * MathF.PI));

    /// <summary>One full turn per cycle.</summary>
    public static readonly Func<float, SkeletonPose> Spin = t => SkeletonPose.Rotated(-360 * t);

    /// <summary>A quick wiggle.</summary>
    public static readonly Func<float, SkeletonPose> Shake = t => SkeletonPose.Rotated(12 * MathF.Sin(t * MathF.Tau * 3) * (1 - t));

    /// <summary>Pops in from nothing with an overshoot, fading in.</summary>
    public static readonly Func<float, SkeletonPose> Appear = t =>
        SkeletonPose.Identity with { Scale = new Vector2(MathF.Max(0.001f, Easing.Evaluate(Ease.OutBack, t))), Opacity = Math.Clamp(t * 3, 0.001f, 1) };

    /// <summary>Drifts up and down.</summary>
    public static readonly Func<float, SkeletonPose> Float = t => SkeletonPose.Move(new Vector2(0, 12 * MathF.Sin(t * MathF.Tau)));

    /// <summary>Rises, grows and fades out (a reward flying off).</summary>
    public static readonly Func<float, SkeletonPose> Fly = t =>
        new SkeletonPose(new Vector2(0, 160 * Easing.Evaluate(Ease.OutCubic, t)), new Vector2(1 + 0.3f * t), 0, MathF.Max(0.001f, 1 - t * t));
}
