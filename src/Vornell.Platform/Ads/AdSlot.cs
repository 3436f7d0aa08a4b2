namespace Vornell.Platform.Ads;

/// <summary>What an ad request asks for.</summary>
public sealed record AdSlot(string UnitId)
{
    public string UserId { get; init; } = "";
    public string CustomData { get; init; } = "";
    public int ImageWidth { get; init; }
    public int ImageHeight { get; init; }
    public bool Muted { get; init; }
    public int AdCount { get; init; } = 1;

    /// <summary>Shown on the desktop overlay (the placement asking), so a player sees which ad this is.</summary>
    public string Label { get; init; } = "";
}

/// <summary>The player segment handed to the SDK after login.</summary>
public sealed record AdUserInfo(string UserId, string Channel, string SubChannel, string UserGroup, IReadOnlyDictionary<string, string> CustomData);
