using System.Numerics;

namespace Main;

public static partial class HomeFeatures
{
    static partial void OnAddLevelChallengeIcon(Vornell.Engine.Node top, bool invitationShown)
    {
        // Opposite the check-in entry; when the invitation entry takes that place, beside it in the middle,
        // where the tile replaces the red-packet picture (its coins would peek out from behind the tile).
        Activity.LevelChallenge.LevelChallengeIcon.AddHome(top, invitationShown ? new Vector2(0, -610) : new Vector2(262, -610));
        if (!invitationShown || top.Find("Treasure") is not { } picture) return;
        foreach (var part in picture.Children)
            if (part.Name != "Caption") part.SetActive(false);
    }
}
