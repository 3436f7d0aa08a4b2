using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vornell.Client.Tests;

/// <summary>
/// Every static field of the client that holds state is put back by <c>Statics.ResetAll</c>: each
/// one is dirtied here, the reset runs, and each must look as it did after a first reset.
/// </summary>
public class StaticsTests
{
    // Not game state, the same for every run: what the assembly holds (found by reflection), shipped
    // files read on first use, and constant tables kept in collection types.
    private static readonly HashSet<string> AssemblyCaches =
    [
        "Common.Statics._resets",
        "MyAssets.Manager._templates",
        "Common.AppCfg._product",
        "Activity.Calendar.FestivalDay.Terms",
        "Activity.Calendar.FestivalDay.TermCorrections",
    ];

    [Fact]
    public void ResetAll_restores_every_static_field_that_holds_state()
    {
        using var game = new TestGame();
        var fields = StateFields().ToList();
        Assert.NotEmpty(fields);
        Common.Statics.ResetAll();
        var clean = fields.ToDictionary(f => f, f => Fingerprint(f.GetValue(null)));

        var dirtied = new List<FieldInfo>();
        foreach (var f in fields)
            if (Dirty(f)) dirtied.Add(f);
        Common.Statics.ResetAll();

        var kept = dirtied.Where(f => Fingerprint(f.GetValue(null)) != clean[f]).Select(Name).ToList();
        Assert.True(kept.Count == 0, "ResetAll does not restore: " + string.Join(", ", kept));
        // Every field that holds state could be dirtied, so none escapes the check.
        Assert.Equal(fields.Select(Name).Order(), dirtied.Select(Name).Order());
    }

    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>The client's static fields that hold state: every writable one, and read-only collections.</summary>
    private static IEnumerable<FieldInfo> StateFields()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(Common.Statics).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(statics))
            {
                if (f.IsLiteral || AssemblyCaches.Contains(Name(f))) continue;
                if (!f.IsInitOnly || IsMutableCollection(f.FieldType)) yield return f;
            }
        }
    }

    private static bool IsMutableCollection(Type t) =>
        !t.IsArray && t != typeof(string) && AddMethod(t) != null;

    private static MethodInfo? AddMethod(Type t) =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length is 1 or 2);

    /// <summary>Gives the field a value unlike its clean one; false when that cannot be done.</summary>
    private static bool Dirty(FieldInfo f)
    {
        var value = f.GetValue(null);
        if (f.IsInitOnly)
        {
            if (value == null || AddMethod(value.GetType()) is not { } add) return false;
            add.Invoke(value, add.GetParameters().Select(p => Sample(p.ParameterType)).ToArray());
            return true;
        }
        f.SetValue(null, value == null || f.FieldType.IsValueType || f.FieldType == typeof(string) ? Other(f.FieldType, value) : null);
        return true;
    }

    /// <summary>A value of <paramref name="type"/> different from <paramref name="current"/>.</summary>
    private static object? Other(Type type, object? current)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return current == null ? Sample(underlying) : null;
        if (type == typeof(bool)) return !(bool)current!;
        var sample = Sample(type);
        if (Equals(sample, current)) sample = type.IsEnum ? Enum.ToObject(type, Convert.ToInt64(sample, CultureInfo.InvariantCulture) + 1) : Sample(type, second: true);
        return sample;
    }

    private static object? Sample(Type type, bool second = false)
    {
        if (type == typeof(string)) return second ? "dirty 2" : "dirty";
        if (type == typeof(bool)) return true;
        if (type.IsEnum) return Enum.ToObject(type, 77);
        if (type.IsPrimitive || type == typeof(decimal)) return Convert.ChangeType(second ? 4321 : 1234, type, CultureInfo.InvariantCulture);
        if (type == typeof(DateTime)) return new DateTime(2001, 2, second ? 4 : 3, 0, 0, 0, DateTimeKind.Utc);
        if (type == typeof(TimeSpan)) return TimeSpan.FromMinutes(second ? 8 : 7);
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (typeof(Delegate).IsAssignableFrom(type)) return NoOp(type);
        if (type == typeof(object)) return new object();
        return RuntimeHelpers.GetUninitializedObject(type.IsAbstract || type.IsInterface ? Concrete(type) : type);
    }

    /// <summary>A class of the loaded assemblies that is a <paramref name="type"/>.</summary>
    private static Type Concrete(Type type) =>
        AppDomain.CurrentDomain.GetAssemblies().Where(a => a.FullName?.StartsWith("Vornell", StringComparison.Ordinal) == true)
            .SelectMany(a => a.GetTypes())
            .First(t => t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } && type.IsAssignableFrom(t));

    private static Delegate NoOp(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>What a value looks like: its text, a collection's count, or an object's type and simple fields.</summary>
    private static string Fingerprint(object? value)
    {
        switch (value)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Delegate d: return "delegate x" + d.GetInvocationList().Length;
            case ICollection c: return value.GetType().Name + " count " + c.Count;
            case IFormattable or bool or char: return Convert.ToString(value, CultureInfo.InvariantCulture)!;
        }
        var type = value.GetType();
        if (type.IsValueType) return value.ToString()!;
        var simple = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.Name + "=" + Convert.ToString(f.GetValue(value), CultureInfo.InvariantCulture));
        return type.FullName + "{" + string.Join(",", simple) + "}";
    }
}
