namespace Network;

/// <summary>One past withdrawal: status text, date and yuan.</summary>
public sealed class CashHistory
{
    public string state { get; set; } = "";
    public string date { get; set; } = "";
    public float cash { get; set; }
}
