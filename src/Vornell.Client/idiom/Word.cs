using Vornell.Engine;

namespace View;

/// <summary>The parts of a board cell.</summary>
public sealed class Word : Component
{
    public Image Background = null!;
    public Text Text = null!;
    /// <summary>The diamond treasure box sitting on a blank (hidden unless the level holds one).</summary>
    public Node TreasureBox = null!;
}
