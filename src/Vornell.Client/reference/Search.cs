using Vornell.Engine;

namespace Reference;

/// <summary>
/// The search tab: an idiom typed exactly shows its page; otherwise a random entry stays. Below, the
/// whole idiom list answers the query by characters or pinyin initials; a match with an entry opens it.
/// </summary>
public sealed class Search : Behaviour
{
    public const string NotIncludedToast = "暂未收录这条成语的详细解释";

    public Text title = null!;
    public Text mean = null!;
    public Text where = null!;
    public Text ex = null!;
    public InputField inputField = null!;
    public Button btn = null!;
    public Configs configs = null!;

    /// <summary>The match chips under the page and the line above them.</summary>
    public Button[] results = [];
    public Text resultsTitle = null!;

    private readonly Random _random = new();

    protected override void Awake()
    {
        btn.OnClick += Find;
        for (var i = 0; i < results.Length; i++)
        {
            var chip = results[i];
            chip.OnClick += () => OpenMatch(View.UiKit.Caption(chip).Content);
        }
    }

    protected override void OnEnable()
    {
        ShowRandom();
        ShowMatches(null);
    }

    /// <summary>The search button: a random entry first, then the exact one if there is one.</summary>
    public void Find()
    {
        ShowRandom();
        var query = inputField.Text.Trim();
        if (configs.Find(query) is { } found) Show(found);
        ShowMatches(query.Length == 0 ? null : IdiomIndex.Shared.Search(query));
    }

    private void OpenMatch(string idiom)
    {
        if (configs.Find(idiom) is { } entry) Show(entry);
        else Common.Toast.Show(NotIncludedToast, 0.5f, 1.6f, 1);
    }

    private void ShowRandom()
    {
        if (configs.idioms.Count > 0) Show(configs.idioms[_random.Next(configs.idioms.Count)]);
    }

    private void Show(XIdiom idiom)
    {
        title.Content = idiom.idiom;
        mean.Content = idiom.mean;
        where.Content = idiom.where;
        ex.Content = idiom.example;
    }

    private void ShowMatches(List<string>? matches)
    {
        resultsTitle.Content = matches switch
        {
            null => "输入汉字或拼音首字母（如 yxyy）查找成语",
            { Count: 0 } => "没有找到相关成语，换个字试试",
            _ => string.Format("找到 {0} 条相关成语{1}", matches.Count, matches.Count >= IdiomIndex.MaxResults ? "（仅显示前 " + IdiomIndex.MaxResults + " 条）" : ""),
        };
        for (var i = 0; i < results.Length; i++)
        {
            var chip = results[i];
            var shown = matches != null && i < matches.Count;
            chip.Node.SetActive(shown);
            if (!shown) continue;
            View.UiKit.Caption(chip).Content = matches![i];
            if (chip.Node.GetComponent<Image>() is { } look)
                look.Color = configs.Find(matches[i]) != null ? View.Palette.GoldLight : View.Palette.White;
        }
    }
}
