/*
 * Checks how queued keys turn into clicks on controls that carry a KeyShortcut. Each control
 * appends its name to a shared click list, keys are queued on the game's input, and a frame must
 * run before their effect can be read. The first test walks a popup over a screen through its
 * states in order, so its expected list grows from step to step; the second covers a focused text
 * field.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class KeyShortcutTests
{
    /// <summary>
    /// With no layer the control gets no canvas of its own and belongs to its parent's. The
    /// returned list is the one passed in, so controls sharing it record their clicks in one order.
    /// </summary>
    private static (Node Node, List<string> Clicks) Control(Node parent, string name, Vector2 at, Key key, List<string> clicks, int? layer = null)
    {
        var n = parent.AddChild(new Node(name) { Size = new(100, 60), Position = at, Canvas = layer is { } l ? new Canvas(l) : null });
        n.AddComponent<Image>();
        n.AddComponent<Button>().OnClick += () => clicks.Add(name);
        n.AddComponent<KeyShortcut>().Key = key;
        return (n, clicks);
    }

    [Fact]
    public void A_key_taps_the_topmost_control_a_tap_could_reach_and_nothing_when_none_can()
    {
        using var host = new HeadlessHost();
        var root = host.Game.Scene.Root;
        var clicks = new List<string>();
        var screen = root.AddChild(new Node("screen") { Size = Game.ReferenceSize, Canvas = new Canvas(0) });
        Control(screen, "screenBack", new(-300, 700), Key.Back, clicks);
        var main = Control(screen, "screenMain", new(0, -600), Key.Enter, clicks).Node;
        var popup = root.AddChild(new Node("popup") { Size = Game.ReferenceSize, Canvas = new Canvas(10) });
        popup.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f); // the popup's dim takes every tap
        var close = Control(popup, "popupClose", new(200, 200), Key.Back, clicks).Node;
        host.RunFrames(1);

        void Press(Key k)
        {
            // Queuing alone clicks nothing yet; the frame that follows handles the key.
            host.Game.Input.QueueKey(k);
            host.RunFrames(1);
        }

        Press(Key.Back);
        Assert.Equal(["popupClose"], clicks);

        // A hidden close mark (the popup's opening delay) leaves the key unanswered: the screen under the dim is out of reach.
        close.SetActive(false);
        // A frame passes between the change and the key press, so the press meets the popup's new
        // state.
        host.RunFrames(1);
        Press(Key.Back);
        Press(Key.Enter);
        Assert.Equal(["popupClose"], clicks);

        // The mark is visible again but its button can't be used. The key must neither click it
        // nor fall through to screenBack, which has the same key.
        close.GetComponent<Button>()!.Interactable = false;
        close.SetActive(true);
        host.RunFrames(1);
        Press(Key.Back);
        Assert.Equal(["popupClose"], clicks);

        // With the popup and its dim gone, both screen controls can be reached, and the same two
        // keys now add one click each.
        popup.Destroy();
        host.RunFrames(1);
        Press(Key.Back);
        Press(Key.Enter);
        Assert.Equal(["popupClose", "screenBack", "screenMain"], clicks);
        // A key's tap counts as a click on its control, so notes answering it keep clear of it too.
        Assert.Equal(main.WorldRect, host.Game.Input.LastClickRect);
    }

    [Fact]
    public void A_focused_text_field_keeps_enter_but_escape_still_goes_back()
    {
        using var host = new HeadlessHost();
        var root = host.Game.Scene.Root;
        var clicks = new List<string>();
        Control(root, "back", new(-200, 0), Key.Back, clicks);
        Control(root, "main", new(200, 0), Key.Enter, clicks);
        var field = root.AddChild(new Node("field") { Size = new(300, 80), Position = new(0, 300) });
        field.AddComponent<Image>();
        var input = field.AddComponent<InputField>();
        host.RunFrames(1);
        host.Game.Input.Focus = input;
        // Enter matches the shortcut of a control that is in plain reach, so an empty click list
        // shows that the focused field took the key.
        host.Game.Input.QueueKey(Key.Enter);
        host.Game.Input.QueueText("1");
        host.RunFrames(1);
        Assert.Empty(clicks);
        // Focus is set again so that the Back press also starts from a focused field, whatever the
        // first frame did to it.
        host.Game.Input.Focus = input;
        host.Game.Input.QueueKey(Key.Back);
        host.RunFrames(1);
        Assert.Equal(["back"], clicks);
    }
}
