/*
 * Copies an object tree in two passes that work on one map from each source object, transform and
 * component to its copy. CloneTree builds the copies depth first and fills the map, while
 * CopyFields carries over field values that may still point into the source tree. RemapReferences
 * then needs the complete map, because a component can refer to an object that is cloned later
 * than itself.
 */
using System.Collections;
using System.Reflection;

namespace Spyglass.Engine;

public sealed partial class Scene
{
    private static GameObject CloneTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name);
        if (!source.ActiveSelf)
            copy.SetActive(false);
        var t = source.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalScale = t.LocalScale;
        copy.Transform.LocalEulerAngles = t.LocalEulerAngles;
        copy.Transform.Size = t.Size;
        copy.Transform.Anchor = t.Anchor;
        copy.Transform.FillParent = t.FillParent;
        map[source] = copy;
        map[t] = copy.Transform;
        foreach (var c in source.Components)
        {
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            CopyFields(c, cc);
            // Enabled is declared on Component, where CopyFields stops, so it is carried over by
            // hand.
            cc.Enabled = c.Enabled;
            map[c] = cc;
            // AddComponent throws if GameObject is already set; CopyFields leaves it unset. The
            // new object has no scene at this point, so OnComponentAdded is not called here.
            copy.AddComponent(cc);
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = CloneTree(t.GetChild(i).GameObject, map);
            child.Transform.AttachInitial(copy.Transform);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to)
    {
        // DeclaredOnly yields one type's own fields, so the walk up the base types is what reaches
        // inherited private ones. Stopping at Component keeps the source's GameObject, Awoken and
        // Started out of the copy.
        for (var type = from.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep what the copy's own constructor gave them.
                if (f.IsInitOnly)
                    continue;
                var v = f.GetValue(from);
                // Lists are copied so the copy can change its own; arrays of data are shared until remapped.
                if (v is IList list && v is not Array && f.FieldType.IsGenericType)
                {
                    var copy = (IList)Activator.CreateInstance(f.FieldType)!;
                    foreach (var item in list)
                        copy.Add(item);
                    v = copy;
                }
                f.SetValue(to, v);
            }
        }
    }

    /// <summary>References into the copied tree point at the copies; references outside stay.</summary>
    private static void RemapReferences(GameObject copy, Dictionary<object, object> map)
    {
        foreach (var c in copy.Components)
        {
            for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly)
                        continue;
                    var v = f.GetValue(c);
                    switch (v)
                    {
                        case null:
                            break;
                        case GameObject or Transform or Component:
                            if (map.TryGetValue(v, out var mapped))
                                f.SetValue(c, mapped);
                            break;
                        case Array arr when IsReferenceElement(arr.GetType().GetElementType()!):
                            // The copy still holds the source's array here, so writing into it
                            // would redirect the source's references too. Elements that are null
                            // or outside the tree stay as they are.
                            var newArr = (Array)arr.Clone();
                            for (var i = 0; i < newArr.Length; i++)
                                if (newArr.GetValue(i) is { } e && map.TryGetValue(e, out var m))
                                    newArr.SetValue(m, i);
                            f.SetValue(c, newArr);
                            break;
                        // CopyFields already gave the copy its own list, so this one can be edited
                        // in place.
                        case IList list when f.FieldType.IsGenericType && IsReferenceElement(f.FieldType.GetGenericArguments()[0]):
                            for (var i = 0; i < list.Count; i++)
                                if (list[i] is { } e && map.TryGetValue(e, out var m))
                                    list[i] = m;
                            break;
                    }
                }
            }
        }
        for (var i = 0; i < copy.Transform.ChildCount; i++)
            RemapReferences(copy.Transform.GetChild(i).GameObject, map);
    }

    private static bool IsReferenceElement(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
}
