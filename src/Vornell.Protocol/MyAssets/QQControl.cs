namespace MyAssets;

/// <summary>Customer-service group offer on the withdraw screen.</summary>
public sealed class QQControl
{
    public List<string>? Risk_City { get; set; }
    public bool Organic_Switch { get; set; }
    public bool Promotion_Switch { get; set; }
    public string? QQ_Number { get; set; }
    public string? QQ_Key { get; set; }
}
