using System.Text;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

public class PositionalSqlTests
{
    [Theory]
    // A name used twice is one parameter; numbering goes on from what the text already holds.
    [InlineData("SELECT a FROM t WHERE u = @u AND d = @d OR u2 = @u", 2, "SELECT a FROM t WHERE u = $3 AND d = $4 OR u2 = $3", "U,D")]
    // Quoted texts, quoted names and comments keep their "@".
    [InlineData("SELECT '@u', 'it''s @d', \"@u\" -- @d\nFROM t /* @u */ WHERE x = @d", 0, "SELECT '@u', 'it''s @d', \"@u\" -- @d\nFROM t /* @u */ WHERE x = $1", "D")]
    // An "@" not followed by a name is no parameter.
    [InlineData("SELECT a @> b, @_x FROM t", 0, "SELECT a @> b, $1 FROM t", "X_")]
    public void Names_become_numbers_and_values_follow_in_order(string sql, int before, string expected, string values)
    {
        var text = new StringBuilder();
        // Stands for values bound by earlier statements: with two present, the first new name
        // becomes $3.
        var bound = Enumerable.Repeat<object?>("earlier", before).ToList();
        PositionalSql.Append(text, bound, sql, [("d", "D"), ("u", "U"), ("_x", "X_")]);
        Assert.Equal(expected, text.ToString());
        Assert.Equal(values.Split(','), bound.Skip(before));
    }

    [Fact]
    public void A_command_of_its_own_is_numbered_from_one_each_time_it_is_made()
    {
        const string Sql = "UPDATE t SET a = @a WHERE u = @u AND b = @a";
        // Never opened; the command is only inspected.
        using var connection = new Npgsql.NpgsqlConnection();
        foreach (var (a, u) in new[] { (1, "x"), (2, "y") })
        {
            using var command = PositionalSql.Command(connection, null, Sql, [("u", u), ("a", a)]);
            Assert.Equal("UPDATE t SET a = $1 WHERE u = $2 AND b = $1", command.CommandText);
            // Values follow the first appearance in the text, not the order given: a is passed
            // second but becomes $1.
            Assert.Equal(new object[] { a, u }, command.Parameters.Select(p => p.Value));
        }
        Assert.Throws<ArgumentException>(() => PositionalSql.Command(connection, null, Sql, [("u", "x")]));
    }

    [Fact]
    public void A_name_that_is_not_given_fails_and_several_statements_stay_named()
    {
        Assert.Throws<ArgumentException>(() => PositionalSql.Append(new StringBuilder(), [], "SELECT @missing", [("u", 1)]));
        Assert.False(PositionalSql.Applies("DELETE FROM a WHERE u = @u; DELETE FROM b WHERE u = @u"));
    }
}
