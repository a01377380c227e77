using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Parkline.Tests.Architecture;

/// <summary>
/// The game's static fields as state: which can change while the game runs, and which a method writes or
/// clears, found in its IL and in the game's methods it calls.
/// </summary>
internal static class StaticFields
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // Calls on a collection field that empty it.
    private static readonly HashSet<string> Clearing = new(StringComparer.Ordinal) { "Clear", "RemoveAll" };

    /// <summary>
    /// Static fields that can hold changing state: every static field that is not a constant, plus read-only
    /// ones whose object is a collection (its contents change). Compiler-made caches (lambdas, closures) are not state.
    /// </summary>
    public static IEnumerable<FieldInfo> Mutable(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<', StringComparison.Ordinal)) continue;
            foreach (var field in type.GetFields(Declared))
            {
                if (field.IsLiteral) continue;
                if (field.IsInitOnly && !IsCollection(field.FieldType)) continue;
                yield return field;
            }
        }
    }

    /// <summary>The static fields <paramref name="method"/> assigns or clears, directly or through the methods of <paramref name="within"/> it calls.</summary>
    public static HashSet<FieldInfo> ResetBy(MethodBase method, Assembly within)
    {
        var fields = new HashSet<FieldInfo>();
        var seen = new HashSet<MethodBase>();
        Scan(method, within, fields, seen);
        return fields;
    }

    private static void Scan(MethodBase method, Assembly within, HashSet<FieldInfo> fields, HashSet<MethodBase> seen)
    {
        if (!seen.Add(method) || method.GetMethodBody()?.GetILAsByteArray() is not { } il) return;
        var module = method.Module;
        FieldInfo? loaded = null;
        for (var i = 0; i < il.Length;)
        {
            var code = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += code.Size;
            var operand = i;
            i += OperandSize(code, il, operand);
            if (code.OperandType is not (OperandType.InlineField or OperandType.InlineMethod)) continue;

            var token = BitConverter.ToInt32(il, operand);
            if (code.OperandType == OperandType.InlineField)
            {
                var field = Resolve(() => module.ResolveField(token, method.DeclaringType?.GetGenericArguments(), null));
                if (field is null) continue;
                if (code == OpCodes.Stsfld) fields.Add(field);
                loaded = code == OpCodes.Ldsfld ? field : null;
                continue;
            }

            var called = Resolve(() => module.ResolveMethod(token, method.DeclaringType?.GetGenericArguments(), null));
            if (called is null) continue;
            if (loaded is not null && Clearing.Contains(called.Name)) fields.Add(loaded);
            loaded = null;

            // A property setter of the game stores its backing field; other game methods are followed.
            if (called.Module.Assembly == within) Scan(called, within, fields, seen);
        }
    }

    private static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try
        {
            return resolve();
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    /// <summary>The field's name as code uses it: an auto-property's backing field by its property.</summary>
    public static string NameOf(FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<') && name.IndexOf(">k__BackingField", StringComparison.Ordinal) is var end and > 0) name = name[1..end];
        var type = field.DeclaringType!;
        var typeName = type.IsGenericType ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] : type.FullName;
        return $"{typeName}.{name}";
    }

    // Read-only views (IReadOnlyList and the like) cannot be changed through the field.
    private static bool IsCollection(Type type) =>
        type.IsArray
        || (type != typeof(string) && typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
            && !(type.IsInterface && type.Name.StartsWith("IReadOnly", StringComparison.Ordinal)));
}
