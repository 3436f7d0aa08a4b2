namespace Main;

/// <summary>What the host hands the client at start: where its services are and how it logs.</summary>
public sealed class BootOptions
{
    /// <summary>The product server's data host (the client appends "/" + product code + "/api/…").</summary>
    public required string ServerBaseUrl { get; init; }

    /// <summary>The statistics service's base address; the product server's when empty.</summary>
    public string StatisticsUrl { get; init; } = "";

    /// <summary>The WeChat open platform's API host; the product server's (its simulator) when empty.</summary>
    public string WeChatApiUrl { get; init; } = "";

    /// <summary>Whether start-up asks the server to admit the device; null keeps the build's switch.</summary>
    public bool? CheckUserDistribute { get; init; }

    /// <summary>Keeps diagnostic log lines on (the shipped client switches them off at start).</summary>
    public bool KeepLogOutput { get; init; }

    /// <summary>The invitation code the game was started with (a new player's first login binds it); empty for none.</summary>
    public string InviteCode { get; init; } = "";

    /// <summary>Where the host writes the player's log file (shown on the settings screen); null when it keeps none.</summary>
    public string? LogFile { get; init; }

    /// <summary>Makes the developer panel available (F12 on the home screen) in a release profile too.</summary>
    public bool DebugPanel { get; init; }
}
