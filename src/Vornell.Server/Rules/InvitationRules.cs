using System.Globalization;
using Vornell.Server.Documents;
using Vornell.Server.Storage;

namespace Vornell.Server.Rules;

/// <summary>What an inviter's friends and team earn, and whether the contribution cash may be withdrawn.</summary>
public static class InvitationRules
{
    public const string BelowMinimumFormat = "满{0}元即可提现";
    public const string NoneLeftToday = "今日剩余0次提现";
    public const string NothingToWithdraw = "暂无可提现的贡献金";

    /// <summary>The letters of invitation codes: no 0/O or 1/I/L, so a code read aloud or typed is never ambiguous.</summary>
    public const string CodeAlphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int CodeLength = 8;

    public static string NewCode()
    {
        Span<char> code = stackalloc char[CodeLength];
        for (var i = 0; i < code.Length; i++)
            code[i] = CodeAlphabet[System.Security.Cryptography.RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return new string(code);
    }

    /// <summary>A code as a player may type it: trimmed and upper-cased; null when it cannot be a code.</summary>
    public static string? NormaliseCode(string? text)
    {
        var code = (text ?? "").Trim().ToUpperInvariant();
        return code.Length == CodeLength && code.All(CodeAlphabet.Contains) ? code : null;
    }

    /// <summary>The inviter's contribution points: friends' and team members' videos, activated friends, less what was withdrawn.</summary>
    public static long Contribution(ContributionFigures f, InviteSettings s) =>
        Math.Max(0, f.FriendVideos * s.friend_video_contribution + f.TeamVideos * s.team_video_contribution
            + f.ActivatedFriends * s.activation_contribution - f.Withdrawn);

    /// <summary>The cash, in fen, that <paramref name="points"/> make, cut to the fen.</summary>
    public static long CashFen(long points, InviteSettings s) => points * 100 / s.contribution_per_yuan;

    /// <summary>
    /// A contribution withdrawal takes all the collected cash: refused below the minimum, with nothing
    /// collected, or when the day's withdrawals are used up; it debits the points the paid fen are worth.
    /// </summary>
    public static WithdrawDecision Withdraw(WithdrawFacts facts, InviteSettings s)
    {
        var fen = CashFen(facts.Balance, s);
        if (fen < (long)Math.Round(s.withdraw_min * 100))
            return WithdrawDecision.Refuse(string.Format(CultureInfo.InvariantCulture, BelowMinimumFormat, Yuan(s.withdraw_min)));
        if (fen <= 0)
            return WithdrawDecision.Refuse(NothingToWithdraw);
        if (facts.WithdrawalsToday >= s.daily_withdraw_times)
            return WithdrawDecision.Refuse(NoneLeftToday);
        var debit = (fen * s.contribution_per_yuan + 99) / 100;
        return WithdrawDecision.Pay((int)Math.Min(debit, facts.Balance), fen, 0);
    }

    /// <summary>Yuan in their shortest form (0.3, 1, 12.5), as the game writes them.</summary>
    public static string Yuan(double yuan) => yuan.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A friend is activated once they have collected the configured number of red packets.</summary>
    public static bool IsActivated(int rewardVideos, InviteSettings s) => rewardVideos >= s.activation_time;

    public static IEnumerable<string> Check(InviteSettings s)
    {
        if (s.link_base.Length > 0 && !(Uri.TryCreate(s.link_base, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            yield return "invite.link_base: must be empty or an http(s) address";
        if (s.activation_time < 0) yield return "invite.activation_time: must not be negative";
        if (!(s.withdraw_min is >= 0 and <= 10000)) yield return "invite.withdraw_min: must be 0 to 10000";
        if (s.daily_withdraw_times < 0) yield return "invite.daily_withdraw_times: must not be negative";
        if (s.friend_video_contribution < 0 || s.team_video_contribution < 0 || s.activation_contribution < 0)
            yield return "invite.friend_video_contribution, team_video_contribution, activation_contribution: must not be negative";
        if (s.contribution_per_yuan < 1) yield return "invite.contribution_per_yuan: must be 1 or more";
    }
}

/// <summary>What an inviter's contribution is made of, read from storage.</summary>
public sealed record ContributionFigures(long FriendVideos, long TeamVideos, long ActivatedFriends, long Withdrawn);
