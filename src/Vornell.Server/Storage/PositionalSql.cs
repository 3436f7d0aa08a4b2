using System.Collections.Concurrent;
using System.Text;
using Npgsql;

namespace Vornell.Server.Storage;

/// <summary>
/// This store's SQL with its "@name" parameters numbered ("$1", "$2", …) for PostgreSQL. The client
/// sends a numbered text as it is, where it would otherwise parse and rewrite the text on every run,
/// and several statements can share one text without their parameter names clashing. Quoted texts,
/// quoted names and comments are left as they are.
/// </summary>
internal static class PositionalSql
{
    /// <summary>
    /// A text cut at its parameters: <c>Parts[i]</c>, then parameter <c>Slots[i]</c> (an index into <c>Names</c>), …, then the last part;
    /// <c>Numbered</c> is the whole text with its parameters numbered from "$1", as a command of its own sends it.
    /// </summary>
    private sealed record Template(string[] Parts, int[] Slots, string[] Names, bool Applies)
    {
        public string Numbered { get; } = Number(Parts, Slots, 0);
    }

    private static string Number(string[] parts, int[] slots, int first)
    {
        var text = new StringBuilder();
        for (var i = 0; i < slots.Length; i++)
            text.Append(parts[i]).Append('$').Append(first + slots[i] + 1);
        return text.Append(parts[^1]).ToString();
    }

    private static readonly ConcurrentDictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether <paramref name="sql"/> can be sent numbered: one statement (several in one text cannot be
    /// prepared) outside function bodies. Texts without parameters are sent as they are either way.
    /// </summary>
    public static bool Applies(string sql) => Parse(sql).Applies;

    /// <summary>A command for <paramref name="sql"/>, numbered where it <see cref="Applies"/>, else with named parameters.</summary>
    public static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        if (Applies(sql))
        {
            var template = Parse(sql);
            command.CommandText = template.Numbered;
            foreach (var name in template.Names)
                command.Parameters.Add(new NpgsqlParameter { Value = ValueOf(name, parameters) ?? DBNull.Value });
        }
        else
        {
            command.CommandText = sql;
            foreach (var (name, value) in parameters)
                command.Parameters.Add(new NpgsqlParameter(name, value ?? DBNull.Value));
        }
        return command;
    }

    /// <summary>
    /// Appends <paramref name="sql"/> to <paramref name="text"/> with its parameters numbered on from
    /// those already in <paramref name="values"/>, and adds their values there (each name once).
    /// </summary>
    /// <exception cref="ArgumentException">The text names a parameter that is not given.</exception>
    public static void Append(StringBuilder text, List<object?> values, string sql, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        var template = Parse(sql);
        var first = values.Count;
        foreach (var name in template.Names)
            values.Add(ValueOf(name, parameters));
        for (var i = 0; i < template.Slots.Length; i++)
            text.Append(template.Parts[i]).Append('$').Append(first + template.Slots[i] + 1);
        text.Append(template.Parts[^1]);
    }

    // A name matches the parameter of exactly that name or, when there is none, one differing only in case (as the client does).
    private static object? ValueOf(string name, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        foreach (var (n, v) in parameters)
            if (string.Equals(n, name, StringComparison.Ordinal)) return v;
        foreach (var (n, v) in parameters)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return v;
        throw new ArgumentException($"The statement names parameter @{name}, which is not given.", nameof(parameters));
    }

    private static Template Parse(string sql) => Templates.GetOrAdd(sql, static s =>
    {
        var parts = new List<string>();
        var slots = new List<int>();
        var names = new List<string>();
        var start = 0;
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c is '\'' or '"')
                i = AfterQuoted(s, i, c);
            else if (c == '-' && At(s, i + 1, '-'))
                i = s.IndexOf('\n', i) is var eol and >= 0 ? eol + 1 : s.Length;
            else if (c == '/' && At(s, i + 1, '*'))
                i = s.IndexOf("*/", i + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : s.Length;
            else if (c == '@' && i + 1 < s.Length && (char.IsAsciiLetter(s[i + 1]) || s[i + 1] == '_'))
            {
                var nameEnd = i + 1;
                while (nameEnd < s.Length && (char.IsAsciiLetterOrDigit(s[nameEnd]) || s[nameEnd] == '_')) nameEnd++;
                var name = s[(i + 1)..nameEnd];
                var slot = names.IndexOf(name);
                if (slot < 0)
                {
                    slot = names.Count;
                    names.Add(name);
                }
                parts.Add(s[start..i]);
                slots.Add(slot);
                start = i = nameEnd;
            }
            else
                i++;
        }
        parts.Add(s[start..]);
        return new Template([.. parts], [.. slots], [.. names],
            s.Contains('@') && !s.Contains("$$", StringComparison.Ordinal) && !parts.Any(p => p.Contains(';')));
    });

    private static bool At(string s, int i, char c) => i < s.Length && s[i] == c;

    // A quote doubled inside stands for itself.
    private static int AfterQuoted(string s, int open, char quote)
    {
        var i = open + 1;
        while (i < s.Length)
        {
            if (s[i] == quote)
            {
                if (!At(s, i + 1, quote)) return i + 1;
                i += 2;
            }
            else
                i++;
        }
        return s.Length;
    }
}
