namespace AD;

/// <summary>Where the single reward video (or a feed ad) stands.</summary>
public enum ADState
{
    None = 0,
    Loading = 1,
    Cached = 2,
    Showing = 3,
}
