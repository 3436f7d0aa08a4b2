using Common;
using Vornell.Engine;

namespace Withdraw;

/// <summary>
/// The peace choice offered to a new player when the server switches it on: peace or normal
/// withdrawal mode. The choice is only stored and shown; nothing else depends on it.
/// </summary>
public sealed class PeaceWithDrawCtrl : Behaviour
{
    /// <summary>Stored inverted: 0 or absent is peace mode, 1 is normal mode.</summary>
    public const string Key = "IsPeaceWithDraw";

    private View.PeaceWithdrawCanvas _view = null!;
    private Action? _onColse;

    /// <summary>The server offers the choice (login <c>calm_down_control</c> 1).</summary>
    public static bool Switch { get; set; }

    /// <summary>The stored choice; without a stored value the player is in peace mode.</summary>
    public static bool IsPeaceWithDraw
    {
        get => KeyValueStore.GetInt(Key) == 0;
        set => KeyValueStore.SetInt(Key, value ? 0 : 1);
    }

    /// <summary>Opens the choice when the switch is on; <paramref name="onColse"/> runs when it closes, or at once.</summary>
    public static void Show(Action? onColse)
    {
        var node = Switch ? MyAssets.Manager.Create(MyAssets.Prefab.PeaceWithdrawCanvas) : null;
        var ctrl = node?.GetComponent<PeaceWithDrawCtrl>();
        if (ctrl == null)
        {
            onColse?.Invoke();
            return;
        }
        ctrl._onColse = onColse;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.PeaceWithdrawCanvas>();

    protected override void Start()
    {
        _view.NormalBtn.OnClick += () => Choose(false);
        _view.PeaceBtn.OnClick += () => Choose(true);
    }

    private void Choose(bool peace)
    {
        if (Node.IsDestroyed) return;
        SoundManager.Instance?.ClickButton();
        IsPeaceWithDraw = peace;
        Node.Destroy();
        _onColse?.Invoke();
    }

    internal static void ResetStatics() => Switch = false;
}
