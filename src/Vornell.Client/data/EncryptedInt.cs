namespace Common;

/// <summary>
/// An integer kept in memory in two randomised parts, so the plain value never sits in one field.
/// Negative values read back as 0.
/// </summary>
public sealed class EncryptedInt
{
    /// <summary>The scale of the first part (a power of two, so the division is exact).</summary>
    public const int Scale = 1024;

    // Held as a double: a float part would lose whole units above 2^24 and read back a different number.
    private double _value0;
    private int _value1;

    public EncryptedInt(int value = 0) => SetValue(value);

    /// <summary>Stores <paramref name="val"/>; answers false when it equals the current value.</summary>
    public bool SetValue(int val)
    {
        if (val == GetValue()) return false;
        if (val <= 0)
        {
            _value0 = 0;
            _value1 = 0;
            return true;
        }
        _value1 = (int)Math.Floor(Random.Shared.NextDouble() * val);
        _value0 = (double)(val - _value1) / Scale;
        return true;
    }

    public int GetValue() => (int)Math.Round(_value0 * Scale + _value1, MidpointRounding.ToEven);
}
