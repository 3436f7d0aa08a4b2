namespace Activity.Invitation;

/// <summary>The invitation's state for the run: the entry switch and promoter flag from login, the link from the last summary.</summary>
public static class Data
{
    /// <summary>The invitation entry is shown (the login answer's <c>invite_icon</c> is 1).</summary>
    public static bool IsSwitchOn { get; set; }

    /// <summary>The player is a promoter (the login answer's <c>is_kol</c> is 1).</summary>
    public static bool IsKol { get; set; }

    /// <summary>The player's invitation link, from the last invitation summary.</summary>
    public static string InviteLink { get; set; } = "";

    /// <summary>The invitation code the game was started with; sent with the login, which binds it only for a new player.</summary>
    public static string StartInviteCode { get; set; } = "";

    internal static void ResetStatics()
    {
        IsSwitchOn = false;
        IsKol = false;
        InviteLink = "";
        StartInviteCode = "";
    }
}
