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

    // Calls on a collection field that empty it.
    private static readonly HashSet<string> Clearing = new(StringComparer.Ordinal) { "Clear", "RemoveAll" };

    /// <summary>
    /// Static fields that can hold changing state: every static field that is not a constant, plus read-only
    /// ones whose object is a collection (its contents change). Compiler-made caches (lambdas, closures) are not state.
    /// </summary>
    public static IEnumerable<FieldInfo> Mutable(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<', StringComparison.Ordinal)).SelectMany(Mutable);

    public static IEnumerable<FieldInfo> Mutable(Type type) =>
        type.GetFields(Declared).Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)));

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
        if (!seen.Add(method)) return;
        FieldInfo? loaded = null;
        foreach (var (code, member) in IlScan.Members(method))
        {
            switch (member)
            {
                case FieldInfo field:
                    if (code == OpCodes.Stsfld) fields.Add(field);
                    loaded = code == OpCodes.Ldsfld ? field : null;
                    break;
                case MethodBase called:
                    if (loaded is not null && Clearing.Contains(called.Name)) fields.Add(loaded);
                    loaded = null;

                    // A property setter of the game stores its backing field; other game methods are followed.
                    if (called.Module.Assembly == within) Scan(called, within, fields, seen);
                    break;
            }
        }
    }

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
