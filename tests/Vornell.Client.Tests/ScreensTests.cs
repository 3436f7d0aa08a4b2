/*
 * Builds screens and animated nodes inside a headless TestGame and checks what they look like
 * after simulated time. The first class creates toast and popup prefabs by name, the second drives
 * motions with Host.RunFor and compares positions, scales and rotations, and the third uses
 * reflection to build the client's screen templates and look for back buttons without a back-key
 * shortcut.
 */
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests;

public class ScreensTests
{
    [Theory]
    [InlineData(MyAssets.Prefab.ToastRegular)]
    [InlineData(MyAssets.Prefab.ToastCustom)]
    [InlineData(MyAssets.Prefab.Toast)]
    [InlineData(MyAssets.Prefab.ToastCentral)]
    [InlineData(MyAssets.Prefab.InfoPopup)]
    public void Each_screen_builds_with_its_named_parts(string name)
    {
        using var g = new TestGame();
        var node = MyAssets.Manager.Create(name, g.Manager.topCanvas)!;
        g.Host.RunFrames(2);
        Assert.Equal(name, node.Name);
        // The popup keeps its text in a node called InfoText, while the four toasts use
        // InfoTextTMP, so the expected part depends on the prefab.
        Assert.NotNull(node.FindDeep(name == MyAssets.Prefab.InfoPopup ? "InfoText" : "InfoTextTMP"));
    }
}

public class EffectsTests
{
    [Fact]
    public void Loading_circle_turns_at_its_speed_and_pulse_breathes_between_one_and_one_point_two()
    {
        using var g = new TestGame();
        var circle = View.UiKit.Spinner(g.Manager.topCanvas, "spinner", 80, View.Palette.Gold);
        circle.rotateSpeed = 90;
        var pulsing = g.Manager.topCanvas.CreateChild("pulse");
        pulsing.AddComponent<Common.PulseEffect>();
        g.Host.RunFor(0.5);
        // 90 degrees a second for 0.5 s gives 45; the precision of 0 compares after rounding to
        // whole degrees.
        Assert.Equal(45, circle.Node.Rotation, 0);
        // The pulse needs half a second each way: 1.2 at 0.5 s, 1 at 1.0 s, 1.2 again at 1.5 s.
        Assert.Equal(1.2f, pulsing.Scale.X, 1);
        g.Host.RunFor(0.5);
        Assert.Equal(1f, pulsing.Scale.X, 1);
        g.Host.RunFor(0.5);
        Assert.Equal(1.2f, pulsing.Scale.Y, 1);
    }

    [Fact]
    public void Looping_art_added_to_a_shown_node_moves_at_once_and_is_put_back_when_hidden()
    {
        using var g = new TestGame();
        // Board icons get their motion after their node is already on screen.
        var icon = g.Manager.topCanvas.CreateChild("icon");
        icon.Position = new System.Numerics.Vector2(10, 20);
        View.HomeArt.Loop(icon, n => n.DoMoveY(n.Position.Y + 14, 1f));
        g.Host.RunFor(0.5);
        // The move runs from 20 to 34 in one second, so halfway it must have left the start and
        // not reached the end, whatever the easing.
        Assert.InRange(icon.Position.Y, 21, 33);
        icon.SetActive(false);
        Assert.Equal(new System.Numerics.Vector2(10, 20), icon.Position);

        // A motion given to a hidden node starts when it shows.
        var later = new Vornell.Engine.Node("later") { Position = new System.Numerics.Vector2(5, 5) };
        later.SetActive(false);
        later.SetParent(g.Manager.topCanvas);
        View.HomeArt.Loop(later, n => n.DoMoveY(n.Position.Y + 14, 1f));
        Assert.Equal(new System.Numerics.Vector2(5, 5), later.Position);
        later.SetActive(true);
        g.Host.RunFor(0.5);
        Assert.InRange(later.Position.Y, 6, 18);
    }
}

public class BackKeyTests
{
    /// <summary>Every screen with a back button lets Escape (the back key) press it, or closes on the key itself.</summary>
    [Fact]
    public void Every_back_button_in_the_catalogue_takes_the_back_key()
    {
        using var g = new TestGame();
        var missing = new List<string>();
        foreach (var t in typeof(MyAssets.Manager).Assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(View.ScreenTemplate).IsAssignableFrom(t)) continue;
            var template = (View.ScreenTemplate)Activator.CreateInstance(t, nonPublic: true)!;
            var root = template.Build();
            // A root that closes on the key itself needs no shortcut on its buttons, so its tree
            // is not searched.
            if (root.GetComponent<View.BackKeyCloses>() != null) continue;
            foreach (var node in Walk(root))
            {
                if (node.Name != "BackButton" || node.GetComponent<Button>() == null) continue;
                if (!node.Components.OfType<KeyShortcut>().Any(k => k.Key == Key.Back)) missing.Add($"{template.Name}: {node.Path}");
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Yields the node before its descendants, depth first, so the root itself is checked too.
    /// </summary>
    private static IEnumerable<Node> Walk(Node node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in Walk(child)) yield return n;
    }
}
