/*
 * Pins down the delivery rules of the static event bus that the screens talk through: order,
 * joining and leaving while an event is being delivered, payloads and failing listeners. Plain
 * delegates cover the bus itself. The nested Listener then ties a subscription to a node's enabled
 * state, which is how a screen can drop out and come back without hearing an event twice.
 * Listeners are kept in static state, so they outlive a test unless they are reset.
 */
using Common;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests;

public class EventBusTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this clears the listeners of earlier tests
    /// before every one.
    /// </summary>
    public EventBusTests() => Statics.ResetAll();

    [Fact]
    public void Listeners_run_in_order_and_a_removal_during_delivery_affects_only_later_ones()
    {
        var calls = new List<string>();
        Action<Dictionary<string, object>?> late = _ => calls.Add("late");
        Action<Dictionary<string, object>?> second = _ => calls.Add("second");
        // Declared before it is assigned so that the lambda can name itself when it stops
        // listening.
        Action<Dictionary<string, object>?> first = null!;
        first = _ =>
        {
            calls.Add("first");
            // Both removals happen while the event is being delivered. The second listener still
            // hears this one, so a removal takes effect from the next event on.
            MyEventManager.StopListening(MyEvents.GoHome, first);
            MyEventManager.StopListening(MyEvents.GoHome, second);
            MyEventManager.StartListening(MyEvents.GoHome, late);
        };
        MyEventManager.StartListening(MyEvents.GoHome, first);
        MyEventManager.StartListening(MyEvents.GoHome, second);

        MyEventManager.TriggerEvent(MyEvents.GoHome);
        // The one that joined during the delivery hears it too, after those already there.
        Assert.Equal(new[] { "first", "second", "late" }, calls);
        calls.Clear();
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        // First and second are gone for good, and the one that joined remains registered.
        Assert.Equal(new[] { "late" }, calls);

        MyEventManager.StopListening(MyEvents.GoHome, late);
        calls.Clear();
        // An event with no listeners left, and a removal under a name nobody registered, must both
        // pass quietly.
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        MyEventManager.StopListening("never-registered", late);
        Assert.Empty(calls);
    }

    /// <summary>
    /// The first event runs the listener twice. One stop leaves one entry, so the second event adds
    /// one more: 2 + 1 = 3.
    /// </summary>
    [Fact]
    public void Twice_added_runs_twice_and_stop_removes_one_occurrence()
    {
        var n = 0;
        Action<Dictionary<string, object>?> l = _ => n++;
        MyEventManager.StartListening(MyEvents.IdiomLevelCompleted, l);
        MyEventManager.StartListening(MyEvents.IdiomLevelCompleted, l);
        MyEvents.SendIdiomLevelCompleted();
        MyEventManager.StopListening(MyEvents.IdiomLevelCompleted, l);
        MyEvents.SendIdiomLevelCompleted();
        Assert.Equal(3, n);
    }

    [Fact]
    public void Messages_carry_the_payload_under_the_event_name()
    {
        (int, int) currencies = default;
        string? word = null;
        // The message is a dictionary whose payload sits under the event's own name, so the name
        // is needed both to listen and to read. The two currency amounts travel as one tuple.
        MyEventManager.StartListening(MyEvents.UpdateCurrencies, m => currencies = MyEvents.Get<(int, int)>(m, MyEvents.UpdateCurrencies));
        MyEventManager.StartListening(MyEvents.SelectWrongWord, m => word = MyEvents.Get<string>(m, MyEvents.SelectWrongWord));
        MyEvents.SendUpdateCurrencies(120, 3);
        MyEvents.SendSelectWrongWord("龙");
        Assert.Equal((120, 3), currencies);
        Assert.Equal("龙", word);
        // The constant and its text differ, so the text is fixed here as well.
        Assert.Equal("OnGotCoinRewards", MyEvents.UpdateCurrencies);
        Assert.True(MyEvents.SendGotoPlayIdiom());
    }

    /// <summary>
    /// Both events get the same throwing listener. The animation event returns normally, while the
    /// close event lets the exception reach the sender.
    /// </summary>
    [Fact]
    public void Only_the_diamond_animation_event_swallows_a_failing_listener()
    {
        MyEventManager.StartListening(MyEvents.AnimActivityDiamond, _ => throw new InvalidOperationException("boom"));
        MyEventManager.StartListening(MyEvents.CloseActivityDiamond, _ => throw new InvalidOperationException("boom"));
        MyEvents.SendAnimActivityDiamond();
        Assert.Throws<InvalidOperationException>(MyEvents.SendCloseActivityDiamond);
    }

    /// <summary>A screen that listens while it is active.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Counts deliveries, so a doubled subscription shows up as 2 where 1 is expected.
        /// </summary>
        public int Received;
        private void OnEvent(Dictionary<string, object>? m) => Received++;
        protected override void OnEnable() => MyEventManager.StartListening(MyEvents.GoHome, OnEvent);
        /// <summary>
        /// Must pair with OnEnable. Without it each re-enable would add another entry, since the
        /// bus keeps duplicates.
        /// </summary>
        protected override void OnDisable() => MyEventManager.StopListening(MyEvents.GoHome, OnEvent);
    }

    [Fact]
    public void A_screen_enabled_disabled_and_enabled_again_hears_each_event_once()
    {
        using var g = new TestGame(withManager: false);
        var node = g.Game.Scene.Add(new Node("screen"));
        // The node is active, so adding the component subscribes it; the switch off and on that
        // follows must end with one subscription, not two.
        var listener = node.AddComponent<Listener>();
        node.SetActive(false);
        node.SetActive(true);
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        Assert.Equal(1, listener.Received);
        node.Destroy();
        // The frame lets the destruction finish, after which the bus must hold no entry for this
        // screen.
        g.Host.RunFrames(1);
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        Assert.Equal(1, listener.Received);
        Assert.Equal(0, MyEventManager.ListenerCount(MyEvents.GoHome));
    }

    /// <summary>A view switched on by the event it listens to (the home screen's top area on going home).</summary>
    [Fact]
    public void A_view_enabled_during_a_delivery_still_hears_it_and_a_joiner_that_left_again_does_not()
    {
        using var g = new TestGame(withManager: false);
        var node = g.Game.Scene.Add(new Node("icon"));
        var icon = node.AddComponent<Listener>();
        // Switched off first, so the icon is not subscribed when the delivery starts and can join
        // only from inside it.
        node.SetActive(false);
        var other = new List<string>();
        // Added and removed again within the same delivery, so it must not run although it was on
        // the list for a moment.
        Action<Dictionary<string, object>?> leaves = _ => other.Add("left");
        Action<Dictionary<string, object>?> otherEvent = _ => other.Add("other event");
        MyEventManager.StartListening(MyEvents.GoHome, _ =>
        {
            node.SetActive(true);
            MyEventManager.StartListening(MyEvents.GoHome, leaves);
            MyEventManager.StopListening(MyEvents.GoHome, leaves);
            // Joins a different event, to show that a delivery picks up only joiners of its own
            // event.
            MyEventManager.StartListening(MyEvents.GotoPlayIdiom, otherEvent);
        });

        MyEventManager.TriggerEvent(MyEvents.GoHome);
        Assert.Equal(1, icon.Received);
        Assert.Empty(other);

        MyEventManager.TriggerEvent(MyEvents.GoHome);
        // The icon is already active this time, so activating it again adds no second
        // subscription: 1 + 1 = 2.
        Assert.Equal(2, icon.Received);
    }
}
