/*
 * Builds a static rules card that needs no view class or controller: the text is a constant, and
 * the single button closes the card by destroying the root.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondRules": how boxes, orders, stages, renewal and conversion work.</summary>
public sealed class ActivityDiamondRulesTemplate : ScreenTemplate
{
    /// <summary>
    /// Display text only. The seven days, the single renewal and the 24-hour pause are not read
    /// from any setting, so a change to those limits needs an edit here too.
    /// </summary>
    public const string RulesText =
        "1. 活动期间，部分关卡的空格上会出现钻石宝箱，填入文字即可开启宝箱获得钻石。\n\n" +
        "2. 钻石会依次放入订单，集满当前订单所需钻石即完成该订单，自动开始下一个订单。\n\n" +
        "3. 先完成全部筹款订单，再进入打款阶段；打款订单完成后，金币直接存入账户。\n\n" +
        "4. 每个阶段限定7天内完成。到期未完成时，可以选择延期一次，或将已收集的奖励兑换为游戏内金币。\n\n" +
        "5. 活动结束后，24小时内不再出现宝箱，之后可以重新参与。\n\n" +
        "6. 看视频领取可获得多倍钻石。";

    public override string Name => MyAssets.Prefab.ActivityDiamondRules;

    public override Node Build()
    {
        // One above the order the details screen uses, so the rules appear over it.
        var root = DiamondArt.PopupRoot(Name, DiamondArt.ScreenSortOrder + 1);
        var card = DiamondArt.Card(root, new Vector2(640, 980), 0, "活动规则");
        var text = Label(card, "Text", RulesText, 28, Palette.TextDark, new Vector2(560, 700), TextAlign.UpperLeft);
        text.Node.AtTop(180);
        var back = Button(card, "BackButton", "我知道了", new Vector2(360, 96), ButtonStyle.Primary);
        back.Node.AtBottom(44);
        back.OnClick += root.Destroy;
        root.AddComponent<BackKeyCloses>();
        return root;
    }
}
