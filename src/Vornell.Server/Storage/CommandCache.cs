using System.Data.Common;
using System.Runtime.CompilerServices;

namespace Vornell.Server.Storage;

/// <summary>
/// Commands kept per connection, by their SQL text, so that a statement run again on the same
/// connection is not parsed and planned again. Only connections a dialect attached keep commands.
/// </summary>
internal sealed class CommandCache
{
    // The SQL texts are this store's own (a few dozen); the cap only guards against a mistake.
    private const int MaxCommands = 256;

    private static readonly ConditionalWeakTable<DbConnection, CommandCache> Caches = new();

    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    public static void Attach(DbConnection connection) => Caches.AddOrUpdate(connection, new CommandCache());

    public static void Detach(DbConnection connection)
    {
        if (!Caches.TryGetValue(connection, out var cache)) return;
        Caches.Remove(connection);
        foreach (var command in cache.commands.Values)
            command.Dispose();
    }

    /// <summary>The connection's command for <paramref name="sql"/> with these parameter values; null when the connection keeps no commands.</summary>
    public static DbCommand? Get(DbConnection connection, DbTransaction? tx, string sql, (string Name, object? Value)[] parameters)
    {
        if (!Caches.TryGetValue(connection, out var cache)) return null;
        if (!cache.commands.TryGetValue(sql, out var command))
        {
            if (cache.commands.Count >= MaxCommands) return null;
            command = connection.CreateCommand();
            command.CommandText = sql;
            cache.commands.Add(sql, command);
        }
        command.Transaction = tx;
        Bind(command, parameters);
        return command;
    }

    /// <summary>Sets the parameters' values, reusing the command's parameters when they have the same names in the same order.</summary>
    public static void Bind(DbCommand command, (string Name, object? Value)[] parameters)
    {
        // Named as the SQL writes them ("@u"): SQLite then finds each at the first look, not after trying each prefix.
        var list = command.Parameters;
        var same = list.Count == parameters.Length;
        for (var i = 0; same && i < parameters.Length; i++)
            same = list[i].ParameterName.AsSpan(1).SequenceEqual(parameters[i].Name);
        if (!same)
        {
            list.Clear();
            foreach (var (name, _) in parameters)
            {
                var p = command.CreateParameter();
                p.ParameterName = "@" + name;
                list.Add(p);
            }
        }
        for (var i = 0; i < parameters.Length; i++)
            list[i].Value = parameters[i].Value ?? DBNull.Value;
    }
}
