namespace Vornell.Server.Storage;

/// <summary>
/// One of the writes that end a transaction. A guarded write must change a row, else the whole
/// transaction is refused; a write without SQL refuses outright (what the transaction read decided it).
/// </summary>
public readonly record struct FinalWrite(string? Sql, (string Name, object? Value)[] Parameters, bool Guarded)
{
    public static FinalWrite Refuse { get; } = new(null, [], true);
}
