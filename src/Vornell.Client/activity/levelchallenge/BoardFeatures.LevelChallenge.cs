namespace Idiom;

public static partial class BoardFeatures
{
    static partial void OnAttachLevelChallenge(View.IdiomLevelCanvas view)
    {
        // In the top bar's free slot at its right end: part of the bar, so drawn above its band and
        // beside (never under) the diamond cash pill.
        var icon = Activity.LevelChallenge.LevelChallengeIcon.AddBoard(view.topUI, Main.TopUITemplate.FreeSlotSize);
        icon.Node.Position = Main.TopUITemplate.FreeSlotCentre;
    }
}
