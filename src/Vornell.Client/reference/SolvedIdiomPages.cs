using Vornell.Engine;

namespace Reference;

/// <summary>
/// On the level-completed screen, a tap on a solved idiom opens its card over the screen: the
/// reference's entry (meaning, source, example) where it has one, otherwise the idiom's reading and
/// dictionary gloss (<see cref="Idiom.IdiomGlossary"/>).
/// </summary>
public sealed class SolvedIdiomPages : Behaviour
{
    private static List<XIdiom>? _entries;

    private IdiomPopup? _popup;

    /// <summary>The reference's entries (the same text asset as the reference scene's list).</summary>
    public static List<XIdiom> Entries => _entries ??= Configs.ParseIdioms(MyAssets.Manager.LoadTextAsset(Configs.IdiomsAsset));

    public static XIdiom? Find(string idiom) => Entries.Find(e => e.idiom == idiom);

    /// <summary>The card for an idiom: the reference's entry, or one made of the glossary's gloss; null for neither.</summary>
    public static XIdiom? Card(string idiom)
    {
        if (Find(idiom) is { } entry) return entry;
        if (Idiom.IdiomGlossary.Find(idiom) is not { Gloss.Length: > 0 } known) return null;
        return new XIdiom(idiom, GlossLabel + known.Gloss, "", "");
    }

    /// <summary>Marks a gloss as the dictionary's English one (the reference's meanings are Chinese).</summary>
    public const string GlossLabel = "英文释义：";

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
        if (Card(idiom) is not { } entry) return;
        Common.SoundManager.Instance?.ClickButton();
        _popup ??= ReferencePages.Popup(Node);
        _popup.Show(entry);
    }

    internal static void ResetStatics() => _entries = null;
}
