/*
 * Covers the wallet and how the withdrawal screens stack. Screens are added over one another
 * through their Add methods, and frames are run after each step so that opening, closing and
 * queued keys take effect before the checks.
 */
using Common;
using Vornell.Engine;
using Withdraw;
using Xunit;

namespace Vornell.Client.Tests.Withdrawals;

public class WalletTests
{
    [Fact]
    public void A_wallet_lists_its_currencys_receipts_newest_first_and_leads_back_to_the_withdraw_screen()
    {
        using var g = new TestGame();
        var user = UserData.Instance;
        user.GoldCoins = 12345;
        user.UpdateHistory("通关红包", 300, 10, -1, "");
        // The minute gives the receipts different times, which fixes their order and the 09:01:00
        // checked below.
        g.Time.Advance(TimeSpan.FromMinutes(1));
        user.UpdateHistory("连看视频奖励", 500, 0, -1, "");
        var withdraw = CoinNuggetCtrl.Add(CurrencyType.GoldCoin, null)!.Node;
        g.Host.RunFrames(2);

        var wallet = WalletCtrl.Add(CurrencyType.GoldCoin, withdraw)!.Node;
        g.Host.RunFrames(4);
        Assert.True(wallet.Canvas!.SortOrder > withdraw.Canvas!.SortOrder);
        // The same 12345 coins appear twice: divided by 100 as the balance, 123.45, and by 10000
        // as their cash worth, 1.23 with the rest cut off.
        Assert.Equal("123.45元", g.TextOf("WalletCanvas/Head/BalanceCard/CountText"));
        Assert.Equal("≈¥1.23元", g.TextOf("WalletCanvas/Head/BalanceCard/CashText"));
        Assert.Equal("金币奖励", g.TextOf("WalletCanvas/Head/BalanceCard/DescText"));
        var lines = wallet.GetComponentsInChildren<View.WalletItem>();
        Assert.Equal([("连看视频奖励", "+5.00元"), ("通关红包", "+3.00元")], lines.Select(l => (l.TitleText.Content, l.ValueText.Content)));
        Assert.Equal("2024-01-05 09:01:00", lines[0].DateText.Content);

        g.Tap("WalletCanvas/Head/BalanceCard/WithdrawButton");
        g.Host.RunFrames(2);
        Assert.True(wallet.IsDestroyed);
        // Going back must leave exactly one live withdraw screen, not a second one on top of the
        // first.
        Assert.Single(g.Game.Scene.Root.Children, n => n.Name == "WithdrawCanvas" && !n.IsDestroyed);
    }

    [Fact]
    public void Escape_closes_the_screen_on_top_first()
    {
        using var g = new TestGame();
        var withdraw = CoinNuggetCtrl.Add(CurrencyType.GoldCoin, null)!.Node;
        g.Host.RunFrames(2);
        var history = HistoryCtrl.Add(withdraw)!.Node;
        g.Host.RunFrames(2);

        g.Game.Input.QueueKey(Key.Back);
        g.Host.RunFrames(2);
        // One key press closes one screen; the withdraw screen below needs a press of its own.
        Assert.True(history.IsDestroyed);
        Assert.False(withdraw.IsDestroyed);
        g.Game.Input.QueueKey(Key.Back);
        g.Host.RunFrames(2);
        Assert.True(withdraw.IsDestroyed);
    }
}
