namespace Activity.Diamond;

/// <summary>One order: its stage, id, the diamonds it needs and its reward (yuan for collect, gold coins for payment).</summary>
public sealed record TaskConfig(TaskStage Stage, int Id, int Diamonds, int Rewards);
