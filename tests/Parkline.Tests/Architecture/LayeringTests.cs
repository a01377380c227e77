/*
 * Checks the boundaries between platform, game and drive model by reflection over the built
 * assemblies, so no game has to run. The first three tests compare assembly references, public
 * type names, and member names and string constants. The last one reads the IL of the drive
 * model's methods through IlScan and asks StaticFields for static state. The two scanning tests
 * gather all offenders before asserting, so one failure shows the whole list.
 */
using System.Reflection;
using Parkline.Platform.Core;
using Xunit;

namespace Parkline.Tests.Architecture;

/// <summary>
/// The engine layer stays free of the game: no game type, sound, sprite or effect look lives in it. Inside
/// the game, the drive model stays pure, so the car, the forecast and its simulated finger can share it.
/// </summary>
public sealed class LayeringTests
{
    private static readonly Assembly Platform = typeof(Engine).Assembly;
    private static readonly Assembly Game = typeof(GameBoot).Assembly;

    [Fact]
    public void The_platform_references_neither_the_game_nor_the_desktop()
    {
        var references = Platform.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(Game.GetName().Name, references);
        Assert.DoesNotContain("Parkline.Desktop", references);
        Assert.DoesNotContain("Raylib-cs", references);
    }

    [Fact]
    public void No_type_name_of_the_game_is_also_a_platform_type()
    {
        var platformNames = Platform.GetTypes().Where(t => t.IsPublic).Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        // Only game types in the global namespace are compared. C# prefers such a type to one
        // imported by a using directive, so a shared name would quietly change which type the
        // game's code means.
        var shared = Game.GetTypes().Where(t => t.IsPublic && t.Namespace is null).Select(t => t.Name).Where(platformNames.Contains).ToList();
        Assert.Empty(shared);
    }

    [Fact]
    public void The_platform_holds_none_of_the_game_s_sound_sprite_or_effect_names()
    {
        // The public static method names of ParticlePresets serve as the effect names, so a new
        // preset method is covered without a change here.
        var gameNames = GameSounds.SoundNames.Concat(GameSounds.MusicNames).Concat(UiSprites.Names)
            .Concat(typeof(ParticlePresets).GetMethods(BindingFlags.Public | BindingFlags.Static).Select(m => m.Name))
            .ToHashSet(StringComparer.Ordinal);

        var found = new List<string>();
        foreach (var type in Platform.GetTypes())
        {
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (gameNames.Contains(member.Name)) found.Add($"{type.FullName}.{member.Name}");
            }

            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // IsLiteral must come first, because GetRawConstantValue throws for a field that
                // is not a constant. This catches a game name held as a constant's value under
                // another field name.
                if (field.IsLiteral && field.GetRawConstantValue() is string text && gameNames.Contains(text)) found.Add($"{type.FullName}.{field.Name} = \"{text}\"");
            }
        }

        Assert.Empty(found);
    }

    [Fact]
    public void The_drive_model_holds_no_static_state_and_reaches_no_component_scene_or_engine()
    {
        // A type added to the drive model belongs in this list: it is then checked itself, and the
        // others may use it.
        Type[] model = [typeof(DriveStep), typeof(DriveState), typeof(DriveSettings), typeof(PathDrawing)];
        string[] outside = ["Parkline.Platform.Scene", "Parkline.Platform.Core", "Parkline.Platform.Physics", "Parkline.Platform.App"];

        var found = new List<string>();
        foreach (var type in model)
        {
            found.AddRange(StaticFields.Mutable(type).Select(f => $"{type.Name}.{f.Name} is static state"));
            // Constructors are added because GetMethods leaves them out; the Static flag brings in
            // the type initializer, where static field initializers run.
            var methods = type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly).Cast<MethodBase>()
                .Concat(type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance));
            foreach (var method in methods)
            {
                foreach (var (_, member) in IlScan.Members(method))
                {
                    var used = member as Type ?? member.DeclaringType;
                    if (used is null) continue;
                    // Namespaces are matched exactly. From the game's assembly, only the type
                    // itself, the other model types and PathHelper are allowed; library types and
                    // other platform namespaces pass.
                    if (outside.Contains(used.Namespace) || (used.Assembly == Game && used != type && !model.Contains(used) && used != typeof(PathHelper)))
                        found.Add($"{type.Name}.{method.Name} uses {used.FullName}.{member.Name}");
                }
            }
        }

        Assert.Empty(found);
    }
}
