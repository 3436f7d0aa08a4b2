using Vornell.Engine;

namespace Reference;

/// <summary>
/// On the level-completed screen, a tap on a solved idiom that the reference has an entry for opens
/// its meaning, source and example over the screen.
/// </summary>
public sealed class SolvedIdiomPages : Behaviour
{
    private static List<XIdiom>? _entries;

    private IdiomPopup? _popup;

    /// <summary>The reference's entries (the same text asset as the reference scene's list).</summary>
    public static List<XIdiom> Entries => _entries ??= Configs.ParseIdioms(MyAssets.Manager.LoadTextAsset(Configs.IdiomsAsset));

    public static XIdiom? Find(string idiom) => Entries.Find(e => e.idiom == idiom);

    /// <summary>Makes the answer slots tappable; call while building the screen.</summary>
    public void Use(Node[] answers, Text[] texts)
    {
        for (var i = 0; i < answers.Length; i++)
        {
            var text = texts[i];
            if (answers[i].GetComponent<Image>() is { } look) look.RaycastTarget = true;
            answers[i].AddComponent<Button>().OnClick += () => Open(text.Content);
        }
    }

    private void Open(string idiom)
    {
        if (Find(idiom) is not { } entry) return;
        Common.SoundManager.Instance?.ClickButton();
        _popup ??= ReferencePages.Popup(Node);
        _popup.Show(entry);
    }

    internal static void ResetStatics() => _entries = null;
}
