/*
 * Clones a tree in three passes over the same source objects. The first creates every object and
 * component copy and records the pairs in a CloneMap, the second copies component fields through
 * that map, and the third lets each copied component react. The order matters because a field may
 * refer to a component that a later branch creates. Field copying is recursive: CopyField hands
 * each value to CopyValue, which returns to CopyField for classes copied like values.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Camber.Engine;

/// <summary>
/// Copies object trees: value fields are copied, references into the source tree are remapped to their copies,
/// other references (meshes, materials, clips, curves, settings, outside objects) are shared. Arrays and lists get
/// new collections; <see cref="CopyOnCloneAttribute"/> classes are copied like values; delegates start empty;
/// fields marked <see cref="NotClonedAttribute"/> keep the value the copy's constructor gave them.
/// </summary>
public static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// Found by name, so renaming the field in Component breaks cloning at run time, not at compile
    /// time. Writing the field directly bypasses the Enabled setter.
    /// </summary>
    private static readonly FieldInfo EnabledField =
        typeof(Component).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>An inert copy of <paramref name="source"/> outside any scene.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="source"/> is destroyed.</exception>
    public static SceneObject Clone(SceneObject source, out CloneMap map)
    {
        ArgumentNullException.ThrowIfNull(source);
        // A destroyed tree has lost its components' state; a copy of it would come alive broken.
        if (source.Destroyed)
            throw new InvalidOperationException($"Cannot clone '{source.Name}': the object is destroyed.");
        map = new CloneMap();
        var copy = CopyStructure(source, null, map);
        CopyFields(source, map);
        CallOnCloned(source, map);
        return copy;
    }

    /// <summary>
    /// Passes on the name, tag, layer, active flag and local transform, then recurses with the new
    /// copy as parent. Destroyed components and children get no copy and no map entry.
    /// </summary>
    private static SceneObject CopyStructure(SceneObject source, SceneObject? parent, CloneMap map)
    {
        var copy = parent is null ? new SceneObject(source.Name) : new SceneObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.IsActive = source.IsActive;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        if (parent is null) copy.SurvivesFlag = source.SurvivesFlag;
        map.Add(source, copy);
        foreach (var c in source.ComponentList)
        {
            if (c.Destroyed) continue;
            // The constructor runs so that fields marked [NotCloned] get their initial values.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            EnabledField.SetValue(cc, c.Enabled);
            cc.Owner = copy;
            copy.ComponentList.Add(cc);
            map.Add(c, cc);
        }
        foreach (var child in source.Children)
        {
            if (!child.Destroyed) CopyStructure(child, copy, map);
        }
        return copy;
    }

    private static void CopyFields(SceneObject source, CloneMap map)
    {
        foreach (var c in source.ComponentList)
        {
            // This check must match the one in CopyStructure: for an unmapped component, map.Get
            // returns the source itself, which would then be written to.
            if (c.Destroyed) continue;
            var cc = map.Get(c);
            foreach (var f in FieldsOf(c.GetType())) CopyField(f, c, cc, map);
        }
        foreach (var child in source.Children)
        {
            if (!child.Destroyed) CopyFields(child, map);
        }
    }

    /// <summary>
    /// Runs last, so OnCloned sees the fields of the whole copied tree filled in, not just its own.
    /// </summary>
    private static void CallOnCloned(SceneObject source, CloneMap map)
    {
        foreach (var c in source.ComponentList)
        {
            if (!c.Destroyed) map.Get(c).OnCloned(map);
        }
        foreach (var child in source.Children)
        {
            if (!child.Destroyed) CallOnCloned(child, map);
        }
    }

    /// <summary>
    /// Writes even null, replacing whatever the copy's constructor put in the field.
    /// </summary>
    private static void CopyField(FieldInfo field, object source, object copy, CloneMap map)
    {
        object? value = field.GetValue(source);
        // Run-time state types (callback lists, buffers) keep the fresh instance the copy's constructor made.
        if (value is not null && value.GetType().IsDefined(typeof(NotClonedAttribute), false)) return;
        field.SetValue(copy, CopyValue(value, map));
    }

    /// <summary>
    /// For example, a list holding a child of the source and an outside object becomes a new list
    /// holding the child's copy and that same outside object.
    /// </summary>
    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            // A copied delegate would still call the source's subscribers.
            case Delegate:
                return null;
            case SceneObject or Component:
                return map.Get(value);
        }
        var type = value.GetType();
        // References inside a struct are not remapped; they still point where the source's do.
        if (type.IsValueType) return value;
        if (type.IsArray)
        {
            var src = (Array)value;
            var elementType = type.GetElementType()!;
            if (elementType.IsValueType) return src.Clone();
            var dst = Array.CreateInstance(elementType, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), map), i);
            return dst;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var dst = (IList)Activator.CreateInstance(type, src.Count)!;
                foreach (var item in src) dst.Add(CopyValue(item, map));
                return dst;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var dst = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry e in src) dst.Add(CopyValue(e.Key, map)!, CopyValue(e.Value, map));
                return dst;
            }
            if (def == typeof(HashSet<>))
            {
                var dst = Activator.CreateInstance(type)!;
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value) add.Invoke(dst, [CopyValue(item, map)]);
                return dst;
            }
        }
        if (type.IsDefined(typeof(CopyOnCloneAttribute), true))
        {
            // No constructor runs here, so fields marked [NotCloned] start at zero or null. The
            // map does not record these copies: an instance reached through two fields becomes
            // two.
            var dst = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in FieldsOf(type)) CopyField(f, value, dst, map);
            return dst;
        }
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks the base types because GetFields omits inherited private fields. Stopping before
        // Component leaves its own state, such as the owner and enabled flag, to CopyStructure.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NotClonedAttribute), false)) list.Add(f);
            }
        }
        return list.ToArray();
    });
}
