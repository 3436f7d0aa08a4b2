/*
 * Pairs an answer value with a start in each rule; the list stays null when the document has no
 * reward_rule.
 */
using System.Text.Json.Serialization;

namespace MyAssets;

public sealed class CheckpointDifficultyControl
{
    /// <summary>The document calls this list <c>reward_rule</c>.</summary>
    [JsonPropertyName("reward_rule")]
    public List<CheckpointDifficultyRule>? checkpoint_difficulty_rule { get; set; }
}

public sealed class CheckpointDifficultyRule
{
    public int answer { get; set; }
    public int start { get; set; }
}
