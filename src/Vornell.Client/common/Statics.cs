using System.Reflection;

namespace Common;

/// <summary>
/// The game's managers are static; each class holding game state declares
/// <c>internal static void ResetStatics()</c>, and <see cref="ResetAll"/> calls them all so that a
/// test (or a restart of the whole client) starts from a clean slate.
/// </summary>
public static class Statics
{
    private static MethodInfo[]? _resets;

    public static void ResetAll()
    {
        _resets ??= typeof(Statics).Assembly.GetTypes()
            .Select(t => t.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes))
            .Where(m => m != null && m.DeclaringType != null && !m.DeclaringType.ContainsGenericParameters)
            .Cast<MethodInfo>()
            .ToArray();
        foreach (var m in _resets) m.Invoke(null, null);
    }
}
