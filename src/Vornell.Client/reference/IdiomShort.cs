using Vornell.Engine;

namespace Reference;

/// <summary>An entry of the idiom list: the idiom with the start of its meaning; a tap opens its page.</summary>
public sealed class IdiomShort : Behaviour
{
    public Text text = null!;
    public XIdiom? cfg;
    public Button btn = null!;
    public IdiomPopup popup = null!;

    protected override void Start() => btn.OnClick += () =>
    {
        if (cfg != null) popup.Show(cfg);
    };

    public void Show(XIdiom idiom)
    {
        cfg = idiom;
        text.Content = ReferenceTexts.Short(idiom);
    }
}

/// <summary>An idiom's page: the idiom, its meaning, source and example.</summary>
public sealed class IdiomPopup : Behaviour
{
    public Button close = null!;
    public Text title = null!;
    public Text mean = null!;
    public Text where = null!;
    public Text ex = null!;
    /// <summary>The idiom's reading under its title (empty where the glossary has none).</summary>
    public Text? pinyin;

    protected override void Start() => close.OnClick += () => Node.SetActive(false);

    public void Show(XIdiom idiom)
    {
        title.Content = idiom.idiom;
        if (pinyin != null) pinyin.Content = global::Idiom.IdiomGlossary.Find(idiom.idiom)?.Pinyin ?? "";
        Fill(mean, idiom.mean);
        Fill(where, idiom.where);
        Fill(ex, idiom.example);
        Node.SetActive(true);
    }

    /// <summary>Shows a section with its text, or hides it with its heading when there is none.</summary>
    private static void Fill(Text section, string content)
    {
        section.Content = content;
        var shown = content.Length > 0;
        section.Node.SetActive(shown);
        section.Node.Parent?.Find(section.Node.Name + "Tag")?.SetActive(shown);
    }
}
