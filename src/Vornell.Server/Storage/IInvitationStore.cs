namespace Vornell.Server.Storage;

/// <summary>Invitation codes, inviter bindings and the contribution they earn.</summary>
public interface IInvitationStore
{
    /// <summary>The player's invitation code, drawn and stored the first time it is asked for.</summary>
    Task<string> EnsureInviteCodeAsync(string uuid);

    /// <summary>Binds the player to the owner of <paramref name="code"/>, once; never to themselves and never into a cycle.</summary>
    Task<InviteBinding> BindInviterAsync(string uuid, string code, long nowMs);

    /// <summary>The player's friends and team with today's videos, the contribution points and today's contribution withdrawals.</summary>
    Task<InviteSummary> GetInviteSummaryAsync(string uuid, int day, Documents.InviteSettings settings);
}

public enum InviteBinding { Bound, UnknownCode, Self, AlreadyBound, Cycle }

/// <summary>An invitee as the inviter sees them: public code, nickname, WeChat openid (for the head image), videos ever and today.</summary>
public sealed record Invitee(string Code, string Nickname, string? Openid, int RewardVideos, int VideosToday);

public sealed record InviteSummary(IReadOnlyList<Invitee> Friends, IReadOnlyList<Invitee> Team, long Points, int WithdrawalsToday);
