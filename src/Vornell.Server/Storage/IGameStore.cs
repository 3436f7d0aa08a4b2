namespace Vornell.Server.Storage;

/// <summary>
/// Everything the server keeps, by area: each area's interface holds its methods and their records.
/// Each method that changes state is one transaction; readers see either all of a change or none of it.
/// </summary>
public interface IGameStore : IPlayerStore, IRewardStore, IVideoStore, IOpportunityStore, ILevelChallengeStore, IDiamondStore,
    IWithdrawalStore, IInvitationStore, IWeChatStore, IMaintenanceStore, IAsyncDisposable
{
    /// <summary>"SQLite" or "PostgreSQL".</summary>
    string Kind { get; }
}
