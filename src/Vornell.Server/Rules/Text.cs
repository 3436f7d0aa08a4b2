namespace Vornell.Server.Rules;

public static class Text
{
    /// <summary>At most <paramref name="max"/> characters of a text that may be absent.</summary>
    public static string Clip(string? text, int max) => text is null ? "" : text.Length <= max ? text : text[..max];
}
