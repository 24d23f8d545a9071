namespace CabinService.Platform;

using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

/// <summary>
/// Puts the run-time fields of a reused pooled component back to their construction values,
/// worked out once per type from one instance made with its constructor: plain values are
/// copied from that instance, its own lists and queues are emptied, delegates bound to the
/// component itself are kept (a completion cached on first use would be made the same way
/// again, so a reuse need not allocate it), and everything else
/// that was null at construction becomes null again.
/// </summary>
internal static class RuntimeReset
{
    public static Action<Component> Build(Type type, Func<Component> create, out string? unresettable)
    {
        unresettable = null;
        var pristine = create();
        var dstObj = Expression.Parameter(typeof(Component), "copy");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression> { Expression.Assign(dst, Expression.Convert(dstObj, type)) };
        var steps = new List<Action<Component>>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var k = type; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(flags))
            {
                if (!f.IsDefined(typeof(RuntimeOnlyAttribute), false) || f.IsDefined(typeof(KeptOnReuseAttribute), false)) continue;
                var fresh = f.GetValue(pristine);
                if (f.FieldType.IsValueType || f.FieldType == typeof(string) || fresh is string)
                {
                    if (f.IsInitOnly) steps.Add(c => f.SetValue(c, fresh));
                    else body.Add(Expression.Assign(Expression.Field(dst, f), Expression.Constant(fresh, f.FieldType)));
                    continue;
                }
                var step = ReferenceStep(f, fresh, pristine);
                if (step is null)
                {
                    unresettable ??= f.Name;
                    continue;
                }
                steps.Add(step);
            }
        }
        var plain = Expression.Lambda<Action<Component>>(Expression.Block(new[] { dst }, body), dstObj).Compile();
        if (steps.Count == 0) return plain;
        var rest = steps.ToArray();
        return c =>
        {
            plain(c);
            for (int i = 0; i < rest.Length; i++) rest[i](c);
        };
    }

    private static Action<Component>? ReferenceStep(FieldInfo f, object? fresh, Component pristine)
    {
        var get = Getter(f);
        var set = f.IsInitOnly ? null : Setter(f);
        if (typeof(Delegate).IsAssignableFrom(f.FieldType))
        {
            if (set is null) return null;
            // A delegate made in the constructor is bound to that constructed instance: drop it.
            var start = fresh is Delegate d && ReferenceEquals(d.Target, pristine) ? null : fresh;
            return c =>
            {
                if (get(c) is Delegate own && ReferenceEquals(own.Target, c)) return;
                set(c, start);
            };
        }
        if (fresh is null) return set is null ? null : c => set(c, null);
        if (fresh is Array array)
        {
            if (array.Length == 0) return set is null ? null : c => set(c, array);
            var element = array.GetType().GetElementType()!;
            if (!element.IsValueType && element != typeof(string)) return null;
            return c =>
            {
                if (get(c) is Array own && own.GetType() == array.GetType() && own.Length == array.Length) Array.Copy(array, own, array.Length);
                else if (set is not null) set(c, array.Clone());
            };
        }
        var clear = f.FieldType.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (clear is not null && fresh is not ICollection { Count: > 0 })
        {
            var p = Expression.Parameter(typeof(object), "value");
            var call = Expression.Lambda<Action<object>>(Expression.Call(Expression.Convert(p, f.FieldType), clear), p).Compile();
            return c =>
            {
                // Each copy made its own collection at construction; a reused one empties it.
                if (get(c) is { } own && !ReferenceEquals(own, fresh)) call(own);
                else if (set is not null) set(c, Activator.CreateInstance(fresh.GetType()));
            };
        }
        return null;
    }

    private static Func<Component, object?> Getter(FieldInfo f)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        return Expression.Lambda<Func<Component, object?>>(
            Expression.Convert(Expression.Field(Expression.Convert(c, f.DeclaringType!), f), typeof(object)), c).Compile();
    }

    private static Action<Component, object?> Setter(FieldInfo f)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(object), "value");
        return Expression.Lambda<Action<Component, object?>>(
            Expression.Assign(Expression.Field(Expression.Convert(c, f.DeclaringType!), f), Expression.Convert(v, f.FieldType)), c, v).Compile();
    }
}
