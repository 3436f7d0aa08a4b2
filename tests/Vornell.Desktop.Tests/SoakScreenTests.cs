/*
 * Builds two canvases by hand in a headless host and asks SoakStep.Screen which one counts as
 * showing. A toast on the higher canvas must leave the board below as the answer, while a popup
 * there must take over.
 */
using System.Numerics;
using Vornell.Desktop.Soak;
using Vornell.Engine;

namespace Vornell.Desktop.Tests;

/// <summary>What the endurance run takes for the screen it answers.</summary>
public sealed class SoakScreenTests
{
    [Fact]
    public void A_toast_over_a_screen_is_not_the_screen_but_a_popup_on_the_same_layer_is()
    {
        using var host = new HeadlessHost();
        Node Layer(string name, int sort) => host.Game.Scene.Add(new Node(name) { Size = Game.ReferenceSize, Canvas = new Canvas(sort) });
        void Part(Node parent, string name) => parent.AddChild(new Node(name) { Size = new Vector2(300, 100) }).AddComponent<Image>();
        var board = Layer("IdiomLevelCanvas", 20);
        Part(board, "Background");
        var top = Layer("topCanvas", 1000);
        Part(top, "ToastRegular");
        host.RunFrames(1);
        Assert.Equal("IdiomLevelCanvas", SoakStep.Screen(host.Game));

        // The toast stays in place beside the popup, so its presence must not hide the popup from
        // the search.
        Part(top, "ActivityLevelChallengeRuleCanvas");
        host.RunFrames(1);
        Assert.Equal("topCanvas", SoakStep.Screen(host.Game));
    }
}
