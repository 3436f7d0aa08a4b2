namespace Common;

/// <summary>The two in-game currencies.</summary>
public enum CurrencyType
{
    GoldCoin,
    Nugget,
}
