/*
 * Keeps the top bar's balances, reward flights and guide hand in step with UserData.
 * UpdateCurrencies is the centre: it runs on enabling, in Start and on each currency event, and
 * either writes a balance at once or starts a Fly coroutine that writes it on landing. The flight
 * animation's Complete event leads to ShowGain, which announces the difference from the remembered
 * _oldCoin or _oldNugget. Button clicks open the currency screens or raise GoHome, after closing
 * the feed ad where the state calls for it.
 */
using System.Collections;
using System.Numerics;
using Common;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The top bar on the board and the level-completed screen: balances that fly in when rewards
/// arrive, the gain labels, the way home, and the withdrawal hint once the coins reach the hint amount.
/// </summary>
public sealed class TopUICtrl : Behaviour
{
    /// <summary>
    /// The track names must match those TopUITemplate defines on the two flight animations, so both
    /// sides use these constants.
    /// </summary>
    public const string CoinTrack = "fly3";
    public const string NuggetTrack = "fly2";
    public const float FlySeconds = 1.4f;
    public const float GuideHandSeconds = 5f;
    public const float GainLabelHeight = 65;

    private View.TopUI _view = null!;
    /// <summary>
    /// Balances up to which gains have been announced; ShowGain subtracts them from the current
    /// ones and then moves them forward.
    /// </summary>
    private int _oldCoin;
    private int _oldNugget;
    private Coroutine? _hideGuideHand;

    /// <summary>Attaches a top-bar controller to a top-bar view (once) and answers it.</summary>
    public static TopUICtrl Add(Node view) => view.GetComponent<TopUICtrl>() ?? view.AddComponent<TopUICtrl>();

    /// <summary>
    /// OnEnable, OnDisable and Start all use the view, so it has to be fetched before them.
    /// </summary>
    protected override void Awake() => _view = Node.GetRequiredComponent<View.TopUI>();

    protected override void Start()
    {
        _view.HomeButton.OnClick += OnClickHome;
        _view.coinButtons[0].OnClick += () => OnClickCurrency(() => Withdraw.CoinNuggetCtrl.Add(CurrencyType.GoldCoin, Node));
        _view.coinButtons[1].OnClick += () => OnClickCurrency(() => Withdraw.CoinNuggetCtrl.Add(CurrencyType.Nugget, Node));
        _view.coinButtons[2].OnClick += () => OnClickCurrency(() => FeatureEntry.Open(MyAssets.Prefab.ActivityDiamondDetails));
        _view.CoinSpinAnim.Node.SetActive(false);
        _view.NuggetSpineAnim.Node.SetActive(false);
        foreach (var t in _view.coinTexts) t.Content = "";
        UpdateCurrencies(null);
        // The difference is computed before ShowGain runs, because ShowGain overwrites the old
        // balance first.
        _view.CoinSpinAnim.Complete += _ => ShowGain(_view.CoinToast, UserData.Instance.GoldCoins - _oldCoin, true);
        _view.NuggetSpineAnim.Complete += _ => ShowGain(_view.NuggetToast, UserData.Instance.Nuggets - _oldNugget, false);
    }

    protected override void OnEnable()
    {
        this.Listen(MyEvents.UpdateCurrencies, UpdateCurrencies);
        UpdateCurrencies(null);
        // Gains made while the bar was disabled are already in the balances just shown, so they
        // are not announced later.
        _oldCoin = UserData.Instance.GoldCoins;
        _oldNugget = UserData.Instance.Nuggets;
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        // A flight stopped midway never reaches its own clean-up, so both icons are hidden and
        // frozen here.
        foreach (var fly in new[] { _view.CoinSpinAnim, _view.NuggetSpineAnim })
        {
            fly.Node.SetActive(false);
            fly.Freeze = true;
        }
    }

    /// <summary>
    /// Shows the balances; with a currency message a balance that grew flies in, the other is set at once.
    /// </summary>
    public void UpdateCurrencies(Dictionary<string, object>? message)
    {
        var (diamonds, cash) = HomeFeatures.DiamondCash();
        _view.coinTexts[2].SetFitted(string.Format("{0}", cash), TopUITemplate.FigureSize);
        // The cash pill needs both the feature flag and an amount above zero.
        _view.Cash.SetActive(cash > 0 && diamonds);

        var user = UserData.Instance;
        // The payload is a pair of changes, coins first, then nuggets. With (50, 0) the coin
        // figure keeps its old value until the flight ends, while the nugget figure is written
        // immediately.
        if (message != null && message.TryGetValue(MyEvents.UpdateCurrencies, out var value) && value is ValueTuple<int, int> change)
        {
            if (change.Item1 > 0) StartCoroutine(Fly(_view.CoinSpinAnim, CoinTrack, _view.coinTexts[0], () => UserData.Instance.GoldCoinsShow()));
            else _view.coinTexts[0].SetFitted(user.GoldCoinsShow(), TopUITemplate.FigureSize);
            if (change.Item2 > 0) StartCoroutine(Fly(_view.NuggetSpineAnim, NuggetTrack, _view.coinTexts[1], () => UserData.Instance.NuggetsShow()));
            else _view.coinTexts[1].SetFitted(user.NuggetsShow(), TopUITemplate.FigureSize);
        }
        else
        {
            _view.coinTexts[0].SetFitted(user.GoldCoinsShow(), TopUITemplate.FigureSize);
            _view.coinTexts[1].SetFitted(user.NuggetsShow(), TopUITemplate.FigureSize);
        }

        UpdateGuideHand();
    }

    private void UpdateGuideHand()
    {
        var cfg = MyAssets.Manager.GuideHand;
        // Cancelling the pending hide gives the hand its full time again: shown at 0 s and updated
        // at 3 s, it goes at 8 s, not 5 s.
        if (_hideGuideHand != null) StopCoroutine(_hideGuideHand);
        _hideGuideHand = null;
        if (cfg != null && cfg.withdraw_guide_switch && UserData.Instance.GoldCoins >= cfg.withdraw_guide_num)
        {
            _view.GuideHand.SetActive(true);
            _hideGuideHand = Invoke(() => _view.GuideHand.SetActive(false), GuideHandSeconds);
        }
        else _view.GuideHand.SetActive(false);
    }

    /// <summary>
    /// The balance is a function so that it is read on landing and includes changes made during the
    /// flight.
    /// </summary>
    private static IEnumerator Fly(View.FlyAnimation fly, string track, Text text, Func<string> balance)
    {
        yield return null;
        fly.Node.SetActive(true);
        fly.Freeze = false;
        fly.SetAnimation(0, track, true);
        yield return Wait.Seconds(FlySeconds);
        fly.Node.SetActive(false);
        fly.Freeze = true;
        text.SetFitted(balance(), TopUITemplate.FigureSize);
    }

    // A finished flight shows what was gained since the last one; nothing gained shows nothing.
    private void ShowGain(Text label, int gained, bool coins)
    {
        // The old balance moves even when nothing is shown, so a repeated Complete with an
        // unchanged balance yields 0 and stops below.
        if (coins) _oldCoin = UserData.Instance.GoldCoins;
        else _oldNugget = UserData.Instance.Nuggets;
        if (gained <= 0) return;
        label.Content = "+" + (coins ? UserData.Instance.GoldCoinsShow(gained) : UserData.Instance.NuggetsShow(gained));
        var node = label.Node;
        // A previous gain may still be rising or fading, so its animation is ended and the label
        // reset before the new 2.5 s run: 1 s up, 1 s still, 0.5 s fading.
        node.DoKill();
        node.Position = Vector2.Zero;
        node.Opacity = 1;
        label.Color = Color.White;
        node.SetActive(true);
        node.DoSequence()
            .Append(node.DoMoveY(GainLabelHeight, 1f))
            .AppendInterval(1f)
            .Append(node.DoFade(0, 0.5f))
            .AppendCallback(() =>
            {
                node.SetActive(false);
                node.Position = Vector2.Zero;
                node.Opacity = 1;
                label.Color = Color.White;
            });
    }

    private void OnClickHome()
    {
        SoundManager.Instance?.ClickButton();
        CloseNativeAdAfterLevel();
        MyEventManager.TriggerEvent(MyEvents.GoHome, null);
    }

    private void OnClickCurrency(Action open)
    {
        // The hide timer may still be pending; it then just hides the hand again.
        _view.GuideHand.SetActive(false);
        CloseNativeAdAfterLevel();
        open();
    }

    // The level-completed screen's feed ad must not outlive the player leaving it.
    private static void CloseNativeAdAfterLevel()
    {
        if (Main.Manager.Instance?.State == GameState.IdiomCompleted) AD.Manager.CloseNativeAd();
    }
}
