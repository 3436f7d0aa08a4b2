using System.Collections;
using Vornell.Engine;

namespace Main;

/// <summary>The start-up driver: waits for the application manager, clears the screens and opens the loading screen.</summary>
public sealed class Initializer : Behaviour
{
    private static Initializer? _instance;

    /// <summary>Runs the whole start-up again (the only action of every start-up network popup).</summary>
    public static void Restart()
    {
        if (_instance == null || _instance.IsDestroyed) return;
        _instance.StopAllCoroutines();
        _instance.StartCoroutine(_instance.StartRoutine());
    }

    protected override void Awake()
    {
        _instance = this;
        Node.KeepAcrossScenes = true;
        if (Boot.Options is not { KeepLogOutput: true }) Log.Enabled = false;
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private IEnumerator StartRoutine()
    {
        while (Manager.Instance == null) yield return null;
        Manager.Instance.Init();
        MyAssets.Manager.Create(MyAssets.Prefab.LoadingUICanvas);
    }

    internal static void ResetStatics() => _instance = null;
}
