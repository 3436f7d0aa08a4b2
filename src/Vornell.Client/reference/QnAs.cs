using Vornell.Engine;

namespace Reference;

/// <summary>A question row.</summary>
public sealed class QnAItem
{
    public Text textQ = null!;
    public Text textA = null!;
}

/// <summary>The questions tab: distinct random questions with their answers, drawn again each time it shows.</summary>
public sealed class QnAs : Behaviour
{
    public QnAItem[] items = [];
    public Configs configs = null!;

    private readonly Random _random = new();

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var picks = Configs.DrawDistinct(items.Length, configs.qas.Count, _random);
        for (var i = 0; i < items.Length && i < picks.Count; i++)
        {
            var qa = configs.qas[picks[i]];
            items[i].textQ.Content = qa.q;
            items[i].textA.Content = qa.a;
        }
    }
}
