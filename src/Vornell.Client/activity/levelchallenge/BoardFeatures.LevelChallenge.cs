namespace Idiom;

public static partial class BoardFeatures
{
    static partial void OnAttachLevelChallenge(View.IdiomLevelCanvas view)
    {
        var icon = Activity.LevelChallenge.LevelChallengeIcon.AddBoard(view.Node);
        // In the top bar's free right end, clear of the card and its floating icons.
        View.UiKit.AtTop(icon.Node, 36, 300);
    }
}
