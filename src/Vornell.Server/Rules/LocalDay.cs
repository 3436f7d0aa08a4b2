namespace Vornell.Server.Rules;

/// <summary>The calendar day of the server's time zone, in the forms the protocol uses.</summary>
public static class LocalDay
{
    public static DateOnly Date(TimeProvider time) => DateOnly.FromDateTime(time.GetLocalNow().DateTime);

    /// <summary>year × 10000 + month × 100 + day, e.g. 20240105.</summary>
    public static int Number(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static int Today(TimeProvider time) => Number(Date(time));

    /// <summary>The start of today (local midnight) in milliseconds since 1970.</summary>
    public static long StartMs(TimeProvider time)
    {
        var now = time.GetLocalNow();
        return (now - now.TimeOfDay).ToUnixTimeMilliseconds();
    }
}
