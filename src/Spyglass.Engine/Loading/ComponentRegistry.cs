/*
 * Maps the simple name of a component type to the type itself, matching case exactly. Each entry
 * passes through Register, which keeps one creatable type per name.
 */
using System.Reflection;

namespace Spyglass.Engine;

/// <summary>Component types that scene files may name, by their type name.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>A registry that knows the engine's own components.</summary>
    public static ComponentRegistry WithEngineComponents()
    {
        var r = new ComponentRegistry();
        r.RegisterAssembly(typeof(Component).Assembly);
        return r;
    }

    public void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} is not a component that content can create.", nameof(type));
        // The namespace is not part of the key: A.Door and B.Door clash and throw, while
        // registering the same type again changes nothing.
        if (_types.TryGetValue(type.Name, out var existing) && existing != type)
            throw new ArgumentException($"Two component types are named '{type.Name}': {existing.FullName} and {type.FullName}.");
        _types[type.Name] = type;
    }

    /// <summary>Registers every concrete public component type of the assembly.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        // IsPublic is false for nested types, so a nested public component needs its own Register
        // call.
        foreach (var t in assembly.GetTypes())
            if (t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                Register(t);
    }

    /// <summary>
    /// When this returns false, type is null despite its non-nullable declaration.
    /// </summary>
    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);

    public IEnumerable<string> Names => _types.Keys;
}
