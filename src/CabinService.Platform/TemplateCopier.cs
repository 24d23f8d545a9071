namespace CabinService.Platform;

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

/// <summary>
/// Deep copy of a scene-object tree for instantiation. Component fields are copied by value;
/// references to objects, transforms and components inside the source tree are remapped to
/// their copies; lists, arrays, dictionaries and wired events
/// are copied with their elements remapped, and so are [CopyByValue] plain classes; data assets,
/// templates, strings and other references are shared. [RuntimeOnly] fields start at their construction value.
/// </summary>
internal sealed class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    // How each component type is made and copied, worked out once per type.
    private static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    // How [CopyByValue] classes and lists are copied, worked out once per type: a copy of a
    // label's keyframes or a pile's slot list then neither reflects nor boxes per element.
    private static readonly ConcurrentDictionary<Type, Action<TemplateCopier, object, object>> ValueCopies = new();
    private static readonly ConcurrentDictionary<Type, Func<TemplateCopier, object, object>> ListCopies = new();
    private static readonly MethodInfo CopyListMethod = typeof(TemplateCopier).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    // One copier per thread, reused copy after copy (a copy runs no game code, so never nests).
    [ThreadStatic] private static TemplateCopier? spare;

    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> pairs = new();

    /// <summary>A new copy of <paramref name="source"/> and its subtree, every object and component in it made for it.</summary>
    public static SceneObject Copy(SceneObject source, Scene scene)
    {
        var copier = spare ?? new TemplateCopier();
        spare = null;
        try
        {
            var root = copier.CopyTree(source, null, scene);
            foreach (var (src, dst) in copier.pairs) PlanOf(src.GetType()).CopyFields(copier, src, dst);
            return root;
        }
        finally
        {
            copier.Done();
        }
    }

    private void Done()
    {
        map.Clear();
        pairs.Clear();
        spare = this;
    }

    /// <summary>
    /// A component type's copy plan: its constructor and a compiled copy of its fields, so a copy
    /// neither reflects nor boxes the fields that hold plain values.
    /// </summary>
    private sealed class TypePlan
    {
        public required Func<Component> Create;
        public required Action<TemplateCopier, object, object> CopyFields;
    }

    private static TypePlan PlanOf(Type type) => Plans.GetOrAdd(type, static t => new TypePlan { Create = BuildCreate(t), CopyFields = BuildCopy(t) });

    // The runtime keeps the constructor of each type it made this way, so a copy's components
    // are made about as quickly as with `new`, and nothing is compiled per type for it.
    private static Func<Component> BuildCreate(Type t) => () => (Component)Activator.CreateInstance(t, nonPublic: true)!;

    private static readonly MethodInfo RemapMethod = typeof(TemplateCopier).GetMethod(nameof(Remap), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo TypeFromHandle = typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle), [typeof(RuntimeTypeHandle)])!;

    // The field copy is a small method written straight in IL, one per type: the first take-off
    // makes some thirty of them. IL costs a fraction of what building and compiling an expression
    // tree for each did, and the expression compiler's own methods no longer crowd the runtime's
    // queue of methods to optimise ahead of the frame's.
    private static Action<TemplateCopier, object, object> BuildCopy(Type t)
    {
        var method = new DynamicMethod("Copy " + t.Name, null, [typeof(TemplateCopier), typeof(object), typeof(object)], typeof(TemplateCopier), skipVisibility: true);
        var il = method.GetILGenerator();
        var src = il.DeclareLocal(t);
        var dst = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, dst);
        var readOnly = new List<FieldInfo>();
        foreach (var f in Fields(t))
        {
            if (f.IsInitOnly)
            {
                // IL outside a constructor should not store into these; they keep the reflective copy.
                readOnly.Add(f);
                continue;
            }
            il.Emit(OpCodes.Ldloc, dst);
            // Plain values (and strings) are copied as they are; the rest may need remapping.
            if (f.FieldType.IsValueType || f.FieldType == typeof(string))
            {
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldtoken, f.FieldType);
                il.Emit(OpCodes.Call, TypeFromHandle);
                il.Emit(OpCodes.Call, RemapMethod);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        var compiled = method.CreateDelegate<Action<TemplateCopier, object, object>>();
        if (readOnly.Count == 0) return compiled;
        var slow = readOnly.ToArray();
        return (c, s, d) =>
        {
            compiled(c, s, d);
            foreach (var f in slow) f.SetValue(d, c.Remap(f.GetValue(s), f.FieldType));
        };
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent, Scene scene)
    {
        var dst = new SceneObject(src.Name, null, src.Transform is UI.RectTransform)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst.Scene = scene;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.CopyFrom(src.Transform);
        if (parent is not null) dst.Transform.AttachRaw(parent.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = PlanOf(c.GetType()).Create();
            copy.EnabledRaw = c.EnabledRaw;
            dst.AttachRaw(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.children) CopyTree(child.SceneObject, dst, scene);
        return dst;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(flags))
            {
                if (f.IsDefined(typeof(RuntimeOnlyAttribute), false)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private object? Remap(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate d:
                return RemapDelegate(d);
            case WiredEvent we:
            {
                var copy = new WiredEvent();
                foreach (var l in we.listeners) copy.AddListener((Action)RemapDelegate(l));
                return copy;
            }
            case DataAsset or ObjectTemplate:
                return value;
        }

        var type = value.GetType();
        if (type.IsValueType) return value;

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(WiredEvent<>))
        {
            var copy = Activator.CreateInstance(type)!;
            var src = (IList)type.GetField("listeners", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(value)!;
            var dst = (IList)type.GetField("listeners", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(copy)!;
            foreach (Delegate l in src) dst.Add(RemapDelegate(l));
            return copy;
        }

        if (value is Array arr)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, arr.Length);
            if (element.IsValueType || element == typeof(string)) Array.Copy(arr, copy, arr.Length);
            else for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), element), i);
            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copyList = ListCopies.GetOrAdd(type, static t =>
                CopyListMethod.MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<TemplateCopier, object, object>>());
            return copyList(this, value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            var args = type.GetGenericArguments();
            foreach (DictionaryEntry e in src) copy[Remap(e.Key, args[0])!] = Remap(e.Value, args[1]);
            return copy;
        }

        if (type.IsDefined(typeof(CopyByValueAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            ValueCopies.GetOrAdd(type, static t => BuildCopy(t))(this, value, copy);
            return copy;
        }

        return value;
    }

    // Plain elements (values and strings) are taken as they are; the rest may need remapping.
    private static List<T> CopyList<T>(TemplateCopier copier, object value)
    {
        var src = (List<T>)value;
        bool plain = typeof(T).IsValueType || typeof(T) == typeof(string);
        var copy = new List<T>(src.Count);
        for (int i = 0; i < src.Count; i++)
            copy.Add(plain ? src[i] : (T)copier.Remap(src[i], typeof(T))!);
        return copy;
    }

    private Delegate RemapDelegate(Delegate d)
    {
        if (d.Target is not null && map.TryGetValue(d.Target, out var target) && d.GetInvocationList().Length == 1)
            return Delegate.CreateDelegate(d.GetType(), target, d.Method);
        return d;
    }
}
