namespace Main;

/// <summary>The application's coarse state.</summary>
public enum GameState
{
    Init = 0,
    Home = 1,
    IdiomPlaying = 2,
    IdiomCompleted = 3,
}
