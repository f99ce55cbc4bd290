/*
 * Walks outward from the types in Hexarchy.Core through everything they name, by reflection and by
 * reading the IL of their methods, and fails if the walk meets Raylib, the engine or a Node.
 * usedBy lists what one type names, typesInCode adds what its method bodies refer to, and unwrap
 * reduces arrays and generics to plain types before the queue takes them. A second class compares
 * SeededRandom with .NET's seeded Random, draw by draw.
 */
using System.Reflection;
using System.Reflection.Emit;
using Hexarchy.Core;

namespace Hexarchy.Tests.Core;

/// <summary>The rules core stands on plain C#: nothing it uses, however indirectly, is the engine's, Raylib's or a scene object.</summary>
public sealed class CoreIndependenceTests
{
    /// <summary>
    /// Keyed by the opcode's value as a signed short, which is why typesInCode casts two-byte codes
    /// to short before the lookup.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Every type a type names in its members, signatures, locals and the code of its methods.</summary>
    private static IEnumerable<Type> usedBy(Type type)
    {
        // DeclaredOnly leaves out inherited members; those are found through the base type, which
        // is yielded as well.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var n in type.GetNestedTypes(all)) yield return n;
        foreach (var f in type.GetFields(all)) yield return f.FieldType;
        foreach (var p in type.GetProperties(all)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(all)) if (e.EventHandlerType != null) yield return e.EventHandlerType;
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            // Null for abstract and interface methods; their return and parameter types have been
            // yielded by then.
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var l in body.LocalVariables) yield return l.LocalType;
            foreach (var t in typesInCode(m, body.GetILAsByteArray()!)) yield return t;
        }
    }

    /// <summary>
    /// Steps through the raw IL one instruction at a time. After each opcode, at must move by the
    /// exact operand size, or operand bytes would be read as opcodes and the rest of the method
    /// misread.
    /// </summary>
    private static IEnumerable<Type> typesInCode(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to type parameters, and ResolveMember needs these
        // arguments to resolve them. Null stands for a type or method that is not generic.
        var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var found = new List<Type>();
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // 0xFE announces a two-byte opcode. For ceq the bytes FE 01 become 0xFE01, which is
            // -511 as a short, the key in opCodes.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = opCodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    switch (member)
                    {
                        case Type t: found.Add(t); break;
                        case FieldInfo f: found.Add(f.DeclaringType!); found.Add(f.FieldType); break;
                        case MethodBase mb:
                            found.Add(mb.DeclaringType!);
                            if (mb is MethodInfo r) found.Add(r.ReturnType);
                            found.AddRange(mb.GetParameters().Select(p => p.ParameterType));
                            break;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count and then one 4-byte target per case: with 3
                    // cases, at moves on by 4 + 12 = 16.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                // The kinds left over have 4-byte operands: long branch targets, int constants,
                // string and signature tokens, and 32-bit floats.
                default: at += 4; break;
            }
        }
        return found;
    }

    private static IEnumerable<Type> unwrap(Type t)
    {
        // Arrays, by-ref types and pointers give way to their element type, so List<Region[]>
        // yields List<> and Region. Without this a forbidden type could hide inside a wrapper.
        if (t.HasElementType) return unwrap(t.GetElementType()!);
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            return new[] { t.GetGenericTypeDefinition() }.Concat(t.GetGenericArguments().SelectMany(unwrap));
        return new[] { t };
    }

    [Fact]
    public void Nothing_the_core_uses_belongs_to_the_engine_raylib_or_the_scene()
    {
        var game = typeof(Hexarchy.Core.Match).Assembly;
        var core = game.GetTypes().Where(t => t.Namespace == "Hexarchy.Core").ToList();
        // Guards the namespace filter: with an empty core list the walk would find no faults and
        // the test would pass for nothing.
        Assert.Contains(typeof(BotMatch), core);
        var seen = new HashSet<Type>();
        // Each entry carries the chain of names that led to it, so a fault shows how the core
        // reaches the type.
        var todo = new Queue<(Type type, string path)>(core.Select(t => (t, t.Name)));
        var faults = new List<string>();
        while (todo.Count > 0)
        {
            var (type, path) = todo.Dequeue();
            foreach (var used in usedBy(type).SelectMany(unwrap))
            {
                // A type is judged once, on first sight, which also ends the walk where types
                // refer to each other in circles.
                if (!seen.Add(used)) continue;
                var ns = used.Namespace ?? "";
                if (ns.StartsWith("Raylib", StringComparison.Ordinal) || ns.StartsWith("Hexarchy.Engine", StringComparison.Ordinal)
                    || typeof(Hexarchy.Engine.Node).IsAssignableFrom(used))
                    faults.Add($"{path} uses {used.FullName}");
                // what the core reaches of the game's own code must stand on plain C# as well
                else if (used.Assembly == game) todo.Enqueue((used, path + " > " + used.Name));
            }
        }
        Assert.Empty(faults);
        // Proof that the walk gets somewhere: DiceRule must have been met as a used type.
        Assert.Contains(typeof(DiceRule), seen);
    }
}

/// <summary>
/// Both generators start from the same seed and are asked for the same ranges in step, so one draw
/// too many or too few on either side shows in the draws that follow. The seeds include both ends
/// of int.
/// </summary>
public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Draws_what_the_standard_seeded_generator_draws(int seed)
    {
        var mine = new SeededRandom(seed);
        var standard = new Random(seed);
        int[] widths = [1, 2, 3, 6, 7, 49, 56, 1000, int.MaxValue];
        for (var i = 0; i < 20000; i++)
        {
            var width = widths[i % widths.Length];
            var min = i % 3 - 1;
            // The cap at int.MaxValue - 1 keeps the upper bound from overflowing: with min 1 it is
            // 1 + 2147483646, exactly int.MaxValue.
            Assert.Equal(standard.Next(min, min + Math.Min(width, int.MaxValue - 1)), mine.range(min, min + Math.Min(width, int.MaxValue - 1)));
        }
        // An empty range returns its lower bound.
        Assert.Equal(4, mine.range(4, 4));
    }
}
