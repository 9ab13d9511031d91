using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Tests.Core;

/// <summary>
/// Every static field of the game that a run can change comes back to its start value through
/// <see cref="GameStatics.Reset"/>: each is changed by hand, the reset runs, and each must read as before.
/// </summary>
public sealed class StaticResetTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void The_reset_puts_every_static_field_of_the_game_back()
    {
        var fields = MutableStatics().ToList();
        Assert.Contains(fields, f => f.Name == "Coins");
        var problems = new List<string>();

        foreach (var field in fields.Where(static f => f.DeclaringType!.ContainsGenericParameters))
            problems.Add($"{Name(field)} is in a generic class, where it cannot be checked: mark it [KeptOnReset(\"why\")] or move it.");
        var checkable = fields.Where(static f => !f.DeclaringType!.ContainsGenericParameters).ToList();

        GameStatics.Reset();
        var start = checkable.ToDictionary(static f => f, static f => Snapshot(f.GetValue(null)));
        foreach (var field in checkable)
        {
            if (Dirty(field.FieldType, field.GetValue(null)) is (true, var changed)) field.SetValue(null, changed);
            else problems.Add($"{Name(field)} ({field.FieldType.Name}) cannot be changed by this test: give it a type the test knows or mark it [KeptOnReset(\"why\")].");
        }
        GameStatics.Reset();

        foreach (var field in checkable)
            if (!Same(start[field], Snapshot(field.GetValue(null))))
                problems.Add($"{Name(field)} is not put back by GameStatics.Reset (Core/GameStatics.cs): reset it there, "
                    + "or mark it [KeptOnReset(\"why\")] when it only caches what is the same for every run.");

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_field_the_reset_leaves_alone_says_why()
    {
        var kept = typeof(GameStatics).Assembly.GetTypes()
            .SelectMany(static t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Select(static f => (Field: f, Attribute: f.GetCustomAttribute<KeptOnResetAttribute>()))
            .Where(static k => k.Attribute != null)
            .ToList();
        Assert.NotEmpty(kept);
        Assert.All(kept, k => Assert.False(string.IsNullOrWhiteSpace(k.Attribute!.Reason), Name(k.Field)));
    }

    // Static fields a run can assign (constants and read-only fields cannot be), of the game's own types,
    // auto-property backing fields included; the compiler's own lambda caches and the kept ones left out.
    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(static t => !IsCompilerMade(t))
            .SelectMany(static t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(static f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(KeptOnResetAttribute)));

    private static bool IsCompilerMade(Type t)
    {
        for (var type = t; type != null; type = type.DeclaringType)
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) return true;
        return false;
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    // A collection is compared by its contents (a reset may clear it in place or give a new one).
    private static object? Snapshot(object? value) =>
        value is IEnumerable items and not string ? items.Cast<object?>().ToList() : value;

    private static bool Same(object? expected, object? actual)
    {
        if (expected == null || actual == null) return expected == null && actual == null;
        if (expected is List<object?> a && actual is List<object?> b) return a.SequenceEqual(b);
        if (expected.GetType() != actual.GetType()) return false;
        // An object without a value equality (a random source, a loaded table) is back when it is there
        // again: the test had taken it away.
        var equals = expected.GetType().GetMethod(nameof(Equals), [typeof(object)])!;
        return equals.DeclaringType == typeof(object) || expected.Equals(actual);
    }

    // A value unlike the current one; false when the test does not know how to make one.
    private static (bool, object?) Dirty(Type type, object? value)
    {
        if (type == typeof(bool)) return (true, !(bool)value!);
        if (type == typeof(int)) return (true, unchecked((int)value! + 1));
        if (type == typeof(long)) return (true, unchecked((long)value! + 1));
        if (type == typeof(float)) return (true, float.IsFinite((float)value!) ? (float)value! + 1f : 0f);
        if (type == typeof(double)) return (true, double.IsFinite((double)value!) ? (double)value! + 1d : 0d);
        if (type == typeof(string)) return (true, (value as string ?? "") + "\u0001changed");
        if (type == typeof(DateTime)) return (true, ((DateTime)value!).AddDays(1));
        if (type.IsEnum)
        {
            var next = Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(value));
            return next != null ? (true, next) : (false, null);
        }
        if (type.IsValueType) return (false, null);
        if (value is IList list and not Array && !list.IsFixedSize && !list.IsReadOnly)
        {
            var element = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            return (true, list);
        }
        if (value != null) return (true, null);
        return StandIn(type) is { } made ? (true, made) : (false, null);
    }

    private static object? StandIn(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(static p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        if (type.IsAbstract || type.IsInterface) return null;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Activator.CreateInstance(type, nonPublic: true)
            : RuntimeHelpers.GetUninitializedObject(type);
    }
}
