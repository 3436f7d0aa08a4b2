namespace Common;

/// <summary>Gold coins, nuggets and cash as protected integers.</summary>
public sealed class Currency
{
    public EncryptedInt GoldCoin { get; } = new(0);
    public EncryptedInt Nugget { get; } = new(0);
    public EncryptedInt Cash { get; } = new(0);
}
