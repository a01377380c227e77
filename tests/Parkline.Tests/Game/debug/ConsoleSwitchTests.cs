/*
 * Starts the whole game on a temporary data folder and checks whether the developer console
 * appears. The settings file is written first, then the static settings are reloaded, and then the
 * host starts with or without the debug switch. Both the console's flag and the drawn output are
 * checked.
 */
using Parkline.Platform.DebugGui;

namespace Parkline.Tests.Game.Debug;

/// <summary>Whether the shipped game shows its developer console: the "allowDebugging" setting, or --debug over it.</summary>
public sealed class ConsoleSwitchTests
{
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void The_setting_decides_and_debug_forces_it_on(bool? allowDebugging, bool debug, bool shown)
    {
        var data = Path.Combine(Path.GetTempPath(), "parkline-console-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // A null case writes no file at all, which tests the default: the console is shown.
            if (allowDebugging is { } allow) File.WriteAllText(Path.Combine(data, GameSettings.FileName), $"{{ \"allowDebugging\": {(allow ? "true" : "false")} }}");
            GameSettings.Reload();
            using (var game = new GameHost(dataPath: data, debug: debug))
            {
                game.Frames(3);
                var console = game.Engine.Scene.FindFirst<DebuggerWindow>()!;
                Assert.Equal(shown, console.AllowDebugging);
                Assert.Equal(shown, DebugGuiSystem.Find(game.Engine)!.DrawData.TotalVtxCount > 0);
                Assert.Empty(game.Problems);
            }
        }
        finally
        {
            // The host is already disposed here, so its folder can be deleted, and the reload
            // keeps this case's setting from reaching later tests.
            GameSettings.Reload();
            Directory.Delete(data, recursive: true);
        }
    }
}
