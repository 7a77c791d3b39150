using System.Collections.Concurrent;
using System.Reflection;

namespace Spyglass.Engine;

/// <summary>
/// The operations of a component type that buttons, clip events and delayed calls invoke by name: instance methods
/// returning nothing that take no argument or one string. Delegates are built once per type, so invoking by name
/// neither reflects nor allocates.
/// </summary>
public sealed class OperationTable
{
    private static readonly ConcurrentDictionary<Type, OperationTable> Tables = new();
    private readonly Dictionary<string, Action<Component>> _plain = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<Component, string>> _withText = new(StringComparer.Ordinal);

    private OperationTable(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.IsSpecialName)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && !_plain.ContainsKey(m.Name))
                    _plain[m.Name] = (Action<Component>)MakePlainMethod.MakeGenericMethod(t).Invoke(null, [m])!;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(string) && !_withText.ContainsKey(m.Name))
                    _withText[m.Name] = (Action<Component, string>)MakeTextMethod.MakeGenericMethod(t).Invoke(null, [m])!;
            }
        }
    }

    public static OperationTable For(Type type) => Tables.GetOrAdd(type, static t => new OperationTable(t));

    public bool TryGet(string name, out Action<Component> operation) => _plain.TryGetValue(name, out operation!);

    public bool TryGetWithText(string name, out Action<Component, string> operation) =>
        _withText.TryGetValue(name, out operation!);

    public bool Has(string name) => _plain.ContainsKey(name) || _withText.ContainsKey(name);

    private static readonly MethodInfo MakePlainMethod =
        typeof(OperationTable).GetMethod(nameof(MakePlain), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly MethodInfo MakeTextMethod =
        typeof(OperationTable).GetMethod(nameof(MakeText), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component> MakePlain<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return c => d((T)(object)c);
    }

    private static Action<Component, string> MakeText<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, string>>();
        return (c, s) => d((T)(object)c, s);
    }
}

/// <summary>
/// A call bound in content: an operation of a component on some object, with an optional string argument.
/// Used by button clicks and clip events.
/// </summary>
public sealed class OperationBinding
{
    /// <summary>The object whose component runs the operation (for clip events: the animated object when null).</summary>
    public GameObject? target;

    /// <summary>Name of the component type; when null the first component that has the operation runs it.</summary>
    public string? component;

    public string method = "";
    public string? argument;

    /// <summary>Runs the operation on <paramref name="fallbackTarget"/> when <see cref="target"/> is unset.</summary>
    public bool Invoke(GameObject? fallbackTarget = null)
    {
        var go = target ?? fallbackTarget;
        if (go is null || go.IsDestroyed)
            return false;
        foreach (var c in go.Components)
        {
            if (component is not null && c.GetType().Name != component)
                continue;
            var table = OperationTable.For(c.GetType());
            if (argument is not null && table.TryGetWithText(method, out var withText))
            {
                withText(c, argument);
                return true;
            }
            if (table.TryGet(method, out var plain))
            {
                plain(c);
                return true;
            }
        }
        return false;
    }

    /// <summary>Checks that the binding names an existing operation; returns a message or null.</summary>
    public string? Validate(GameObject? fallbackTarget)
    {
        var go = target ?? fallbackTarget;
        if (go is null)
            return "the binding has no target object";
        foreach (var c in go.Components)
        {
            if (component is not null && c.GetType().Name != component)
                continue;
            var table = OperationTable.For(c.GetType());
            if (argument is not null ? table.TryGetWithText(method, out _) || table.TryGet(method, out _) : table.TryGet(method, out _))
                return null;
        }
        return component is null
            ? $"no component of '{go.Name}' has an operation '{method}'"
            : $"'{go.Name}' has no component '{component}' with an operation '{method}'";
    }
}
