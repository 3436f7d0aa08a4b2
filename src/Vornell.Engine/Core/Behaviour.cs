using System.Collections;

namespace Vornell.Engine;

/// <summary>
/// A controller attached to a node. Lifecycle, in order: <see cref="Awake"/> (once, when first
/// active), <see cref="OnEnable"/>, <see cref="Start"/> (once, before its first update),
/// <see cref="Update"/> (every frame), <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// Coroutines started here stop when the behaviour is disabled or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }
    internal bool Registered { get; set; }
    internal Lifecycle? RegisteredIn { get; set; }
    internal readonly List<Coroutine> Coroutines = new();
    private List<Action>? _untilDisabled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void AwakeInternal() => Awake();
    internal void OnEnableInternal() => OnEnable();
    internal void StartInternal() => Start();
    internal void UpdateInternal() => Update();
    internal void OnDisableInternal()
    {
        StopAllCoroutines();
        EndScoped();
        OnDisable();
    }
    internal void OnDestroyInternal() => OnDestroy();

    /// <summary>
    /// Runs a step function: its first step runs now; it then resumes each frame or when what it
    /// yielded is done (null = next frame, an <see cref="IWait"/>, another enumerator, a coroutine).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var game = RegisteredIn?.Owner ?? Game ?? Game.Current ?? throw new InvalidOperationException("no game is running");
        var co = new Coroutine(this, routine);
        if (!IsActiveAndEnabled)
        {
            // A routine started on an inactive behaviour never runs: nothing would stop it later.
            co.Finish();
            return co;
        }
        Coroutines.Add(co);
        game.Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co) => co?.Stop();

    public void StopAllCoroutines()
    {
        foreach (var co in Coroutines.ToArray()) co.Stop();
        Coroutines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>
    /// Registers <paramref name="end"/> to run when this behaviour is next disabled (or destroyed
    /// while enabled): a subscription made in <see cref="OnEnable"/> ends with it, without a paired
    /// removal in <see cref="OnDisable"/>. Ends run in reverse order of registration.
    /// </summary>
    public void UntilDisabled(Action end) => (_untilDisabled ??= new()).Add(end);

    private void EndScoped()
    {
        if (_untilDisabled is not { Count: > 0 } ends) return;
        var copy = ends.ToArray();
        ends.Clear();
        for (var i = copy.Length - 1; i >= 0; i--) copy[i]();
    }

    /// <summary>Destroys this behaviour's node at the end of the frame.</summary>
    public void DestroySelf() => Node.Destroy();
}
