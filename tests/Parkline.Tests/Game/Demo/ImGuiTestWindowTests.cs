/*
 * Installs the ImGui test window in a headless engine, toggles it with F1 and then destroys it.
 * The vertex count of the draw data shows whether something was really drawn, apart from what the
 * Visible flag says.
 */
using Parkline.Platform.DebugGui;
using Parkline.Platform.Hosting;
using Parkline.Platform.Input;

namespace Parkline.Tests.Game.Demo;

public sealed class ImGuiTestWindowTests
{
    [Fact]
    public void F1_shows_and_hides_the_window_and_destroying_it_unregisters_it()
    {
        using var host = new HeadlessHost();
        var window = ImGuiTestWindow.Install(host.Engine.Scene);
        host.Frames(3);
        // Declared after the host, so it is disposed before it.
        using var gui = DebugGuiSystem.Find(host.Engine)!;
        Assert.Equal(1, gui.WindowCount);
        Assert.False(window.Visible);
        Assert.Equal(0, gui.DrawData.TotalVtxCount);

        host.PressKey(Key.F1);
        Assert.True(window.Visible);
        Assert.True(gui.DrawData.TotalVtxCount > 0);

        host.PressKey(Key.F1);
        Assert.False(window.Visible);
        Assert.Equal(0, gui.DrawData.TotalVtxCount);

        // The window count is read only after another frame, once the destruction has been worked
        // through.
        host.Engine.Scene.Destroy(window.SceneObject);
        host.Frames();
        Assert.Equal(0, gui.WindowCount);
    }
}
