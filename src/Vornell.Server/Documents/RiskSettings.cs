namespace Vornell.Server.Documents;

/// <summary>
/// The operator's defences against farmed accounts: how many new accounts a device and a network
/// address may open per local day, and when a player's first withdrawals wait for a person's review.
/// </summary>
public sealed class RiskSettings
{
    /// <summary>New accounts one device may open per local day; 0 turns the limit off.</summary>
    public int new_accounts_per_device_day { get; set; } = 2;

    /// <summary>
    /// New accounts one network address may open per local day; 0 turns the limit off. Kept well
    /// above a household or an office behind one address: crowding alone is reviewed, not refused.
    /// </summary>
    public int new_accounts_per_address_day { get; set; } = 20;

    /// <summary>A player's first withdrawals that are held for review when a signal that holds fires; 0 holds none.</summary>
    public int hold_first_withdrawals { get; set; } = 3;

    /// <summary>Accounts opened on one device (ever) from which the device counts as shared by several accounts.</summary>
    public int shared_device_accounts { get; set; } = 2;

    /// <summary>Accounts opened from one address on the player's first day from which the address counts as crowded.</summary>
    public int shared_address_accounts { get; set; } = 5;

    /// <summary>
    /// A withdrawal by a player with fewer levels than this is a quick cash-out. Like a crowded
    /// address it holds only together with another signal; 0 turns it off.
    /// </summary>
    public int quick_cashout_levels { get; set; } = 5;

    /// <summary>A level counted within this many times the shortest plausible level counts as played at the minimum pace.</summary>
    public double fast_level_factor { get; set; } = 2;

    /// <summary>Share of a player's levels at the minimum pace from which the pace signal fires.</summary>
    public double fast_level_share { get; set; } = 0.8;
}
