namespace Idiom;

/// <summary>
/// One level layout: cells (character, column, row; rows grow upward), the cells that start blank,
/// and the idioms in placement order. Member names are the keys of the shipped layout table.
/// </summary>
public sealed class IdiomLevelCfg
{
    public List<string> word { get; set; } = new();
    public List<int> posx { get; set; } = new();
    public List<int> posy { get; set; } = new();
    public List<int> answer { get; set; } = new();
    public List<string> idiom { get; set; } = new();
    /// <summary>Kept for the table's format; the game does not read it.</summary>
    public List<object> barrier { get; set; } = new();
    public int id { get; set; }
}
