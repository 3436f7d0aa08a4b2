namespace MyAssets;

/// <summary>The place in the game that asked for an advertisement; the values travel on the wire.</summary>
public enum AdvertisementSource
{
    LevelCompleted = 0,
    GoldenEgg = 1,
    Bubble = 2,
    WatchAnother = 3,
    CumulativeDays = 4,
    Diamond = 5,
    RewardVideo = 100,
    CloseRedPacket = 101,
    IdiomLevelPlaying = 102,
    InitLoading = 103,
    None = 999,
}
