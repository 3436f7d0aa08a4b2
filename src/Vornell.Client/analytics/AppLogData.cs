namespace Common;

/// <summary>One parameter of a statistics event.</summary>
public sealed record AppLogData(string key, object? value, AppLogData.ValueType type)
{
    public enum ValueType
    {
        String = 0,
        Int = 1,
        Double = 2,
    }
}
