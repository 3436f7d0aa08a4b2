/*
 * Shows one of the reference's pages at a time and marks its button. Buttons, discs and pages are
 * parallel arrays filled by the scene, so one tab number indexes all three. Awake connects the
 * buttons to Select, which also draws a fresh set of idioms whenever the list tab is chosen, even
 * if it is already open.
 */
using Vornell.Engine;

namespace Reference;

/// <summary>The four tabs: home, the idiom list, the search and the questions.</summary>
public sealed class Tabs : Behaviour
{
    public Button[] buttons = [];
    public Image[] buttonImages = [];
    public Node[] goes = [];
    public Color colorNow;
    public Color color;
    public Configs configs = null!;
    public IdiomShort[] idiomShorts = [];

    /// <summary>The tab shown now.</summary>
    public int Current { get; private set; } = -1;

    private readonly Random _random = new();

    protected override void Awake()
    {
        // Both colours must be read before the first Select, which repaints the discs.
        colorNow = buttonImages[0].Color;
        color = buttonImages[1].Color;
        for (var i = 0; i < buttons.Length; i++)
        {
            // A copy for each handler; the loop variable is shared and would be past the last tab
            // by the time of a click.
            var tab = i;
            buttons[i].OnClick += () => Select(tab);
        }
    }

    public void Select(int tab)
    {
        foreach (var image in buttonImages) image.Color = color;
        buttonImages[tab].Color = colorNow;
        foreach (var page in goes) page.SetActive(false);
        goes[tab].SetActive(true);
        Current = tab;
        if (tab == 1) FillList();
    }

    /// <summary>Draws distinct idioms for the list entries.</summary>
    public void FillList()
    {
        var picks = Configs.DrawDistinct(idiomShorts.Length, configs.idioms.Count, _random);
        for (var i = 0; i < idiomShorts.Length; i++)
        {
            var entry = idiomShorts[i];
            // With 3 picks for 5 entries, entries 0 to 2 are filled and 3 and 4 are hidden.
            entry.Node.SetActive(i < picks.Count);
            if (i < picks.Count) entry.Show(configs.idioms[picks[i]]);
        }
    }
}
