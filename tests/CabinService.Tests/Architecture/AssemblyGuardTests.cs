namespace CabinService.Tests.Architecture;

using System.Reflection;
using CabinService.Platform;

/// <summary>The direction of references: desktop → game → engine, never the other way.</summary>
public class AssemblyGuardTests
{
    /// <summary>
    /// Each assembly is found through one type known to live in it, so moving Scene or GameScene to
    /// another assembly would change what these tests inspect.
    /// </summary>
    private static readonly Assembly Engine = typeof(Scene).Assembly;
    private static readonly Assembly Game = typeof(GameScene).Assembly;

    [Fact]
    public void The_engine_references_neither_the_game_nor_a_drawing_library()
    {
        var names = Engine.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(Game.GetName().Name, names);
        Assert.DoesNotContain(names, n => n!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // Engine types under CabinService must sit in CabinService.Platform; types in foreign
        // namespaces or in none are let through.
        Assert.DoesNotContain(Engine.GetTypes(), t => t.Namespace?.StartsWith("CabinService.", StringComparison.Ordinal) == true
            && !t.Namespace.StartsWith("CabinService.Platform", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_references_no_drawing_library_and_no_physics_engine_directly()
    {
        var names = Game.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains(Engine.GetName().Name!, names);
        Assert.DoesNotContain(names, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n.StartsWith("Jitter", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Game_code_uses_the_scenes_clock_and_random_source_only()
    {
        // Any use of System.Random or the wall clock in game code would break reproducible runs.
        // The test names the banned types in order to look for them.
#pragma warning disable RS0030
        var banned = new[] { typeof(Random), typeof(DateTime), typeof(System.Diagnostics.Stopwatch) };
#pragma warning restore RS0030
        // Offenders are collected rather than asserted one at a time, so a failure lists them
        // together.
        var offenders = new List<string>();
        foreach (var type in Game.GetTypes())
        {
            // DeclaredOnly keeps inherited members out, so a member is reported under the type
            // that declares it.
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in type.GetFields(all))
                if (banned.Contains(f.FieldType)) offenders.Add($"{type.Name}.{f.Name}");
            foreach (var m in type.GetMethods(all))
            {
                // Abstract and extern methods have no IL body and are skipped.
                var body = m.GetMethodBody()?.GetILAsByteArray();
                if (body is null) continue;
                foreach (var token in CallTokens(body))
                {
                    MethodBase? callee;
                    try
                    {
                        // A token inside generic code can refer to type parameters, so the type's
                        // and the method's own generic arguments are supplied as context.
                        callee = type.Module.ResolveMethod(token, type.IsGenericType ? type.GetGenericArguments() : null, m.IsGenericMethod ? m.GetGenericArguments() : null);
                    }
                    catch (ArgumentException)
                    {
                        // The byte scan can mistake operand data for a call; a token that does not
                        // resolve is dropped instead of failing the test.
                        continue;
                    }
                    if (callee?.DeclaringType is { } d && banned.Contains(d)) offenders.Add($"{type.Name}.{m.Name} → {d.Name}.{callee.Name}");
                }
            }
        }
        Assert.Empty(offenders);
    }

    private const string TypeCache = "what a type's hooks, methods or fields are: the same answer for every scene, worked out once";

    /// <summary>
    /// Statics that change while the game runs, each with the reason it is no fault. Everything
    /// else the game and the engine keep lives in a scene, so two scenes (two threads, two tests)
    /// never meet.
    /// </summary>
    private static readonly Dictionary<string, string> AllowedMutableStatics = new(StringComparer.Ordinal)
    {
        ["Scene.current"] = "per thread: the scene this thread works in",
        ["TemplateCopier.spare"] = "per thread: one copier reused copy after copy, empty between copies",
        ["SingletonSlots.next"] = "the slot numbers handed to singleton types, the same in every scene; it only grows",
        ["VirtualCamera.Brains"] = "each scene's camera brain, keyed by the scene and let go with it",
        ["HookLists.OverrideCache"] = TypeCache,
        ["Scheduler.MethodCache"] = TypeCache,
        ["TriggerTracker.HookCache"] = TypeCache,
        ["TemplateCopier.FieldCache"] = TypeCache,
        ["TemplateCopier.Plans"] = TypeCache,
        ["TemplateCopier.ValueCopies"] = TypeCache,
        ["TemplateCopier.ListCopies"] = TypeCache,
    };

    /// <summary>A field that can be written, or a readonly one that holds a collection that can (fixed arrays of content and read-only views are left out).</summary>
    private static bool IsMutable(FieldInfo f)
    {
        if (f.IsLiteral) return false;
        if (!f.IsInitOnly) return true;
        var t = f.FieldType;
        if (t.IsArray || t.IsValueType || t.Name.StartsWith("IReadOnly", StringComparison.Ordinal)) return false;
        return t.Namespace is { } ns && (ns.StartsWith("System.Collections", StringComparison.Ordinal) || ns == "System.Runtime.CompilerServices" && t.Name.StartsWith("ConditionalWeakTable", StringComparison.Ordinal));
    }

    [Fact]
    public void Game_and_engine_keep_no_mutable_statics_beyond_the_allowed_few()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<string>();
        foreach (var assembly in new[] { Engine, Game })
        {
            foreach (var type in assembly.GetTypes())
            {
                // The compiler's caches of lambdas and of fixed data are written once, with what they always hold.
                if (IsCompilerMade(type)) continue;
                foreach (var f in type.GetFields(statics))
                {
                    if (!IsMutable(f)) continue;
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !f.Name.Contains("k__BackingField", StringComparison.Ordinal)) continue;
                    found.Add($"{Name(type)}.{f.Name}");
                }
            }
        }
        var unexplained = found.Where(n => !AllowedMutableStatics.ContainsKey(n)).ToList();
        Assert.True(unexplained.Count == 0, "mutable statics outside the allowed list: " + string.Join(", ", unexplained));
        // The list names nothing that is gone.
        Assert.DoesNotContain(AllowedMutableStatics.Keys, n => !found.Contains(n));
    }

    private static bool IsCompilerMade(Type t)
    {
        for (var k = t; k is not null; k = k.DeclaringType)
            if (k.Name.StartsWith('<') || k.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) return true;
        return false;
    }

    private static string Name(Type t) => t.IsNested ? $"{Name(t.DeclaringType!)}.{t.Name}" : t.Name;

    // call / callvirt / newobj opcodes followed by a 4-byte method token.
    private static IEnumerable<int> CallTokens(byte[] il)
    {
        // The scan moves byte by byte without decoding instructions. The bound keeps the four
        // token bytes at i + 1 to i + 4 inside the array, so a 5-byte body is tried at index 0
        // only.
        for (int i = 0; i + 4 < il.Length; i++)
        {
            byte op = il[i];
            if (op is 0x28 or 0x6F or 0x73)
            {
                int token = BitConverter.ToInt32(il, i + 1);
                // The top byte of a metadata token names its table, and this filter discards most
                // chance matches before they are resolved.
                if ((token >> 24) is 0x06 or 0x0A or 0x2B) yield return token;
            }
        }
    }
}
