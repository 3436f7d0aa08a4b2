namespace Withdraw;

/// <summary>Conditions of an option: login days and player level required.</summary>
public sealed class Description
{
    public int login_day { get; set; }
    public int level_limit { get; set; }
}
