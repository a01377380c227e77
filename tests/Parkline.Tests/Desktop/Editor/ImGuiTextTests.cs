using ImGuiNET;
using Parkline.Desktop.Editor;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Desktop.Editor;

/// <summary>The editor's texts that come from files and messages print as they are, not as printf formats.</summary>
public sealed class ImGuiTextTests
{
    [Theory]
    [InlineData("Not saved: /home/me/100% done/levels/003.json")]
    [InlineData("car %s and %d, 50%% left")]
    [InlineData("%n%n%n")]
    public void A_text_with_percent_signs_prints_as_the_same_text_unformatted(string text)
    {
        // Glyphs drawn are vertices; the same count as ImGui's own unformatted text means the same characters.
        Assert.Equal(Vertices(() => ImGui.TextUnformatted(text)), Vertices(() => ImGui.TextWrapped(ImGuiText.Literal(text))));
        Assert.Equal(Vertices(() => ImGui.TextUnformatted(text)), Vertices(() => ImGui.TextColored(System.Numerics.Vector4.One, ImGuiText.Literal(text))));
    }

    private static int Vertices(Action draw)
    {
        using var host = new HeadlessHost();
        using var gui = DebugGuiSystem.Of(host.Engine);
        gui.AddWindow(() =>
        {
            ImGui.SetNextWindowSize(new System.Numerics.Vector2(2000, 200));
            ImGui.Begin("text");
            draw();
            ImGui.End();
        });
        host.Frames(2);
        return gui.DrawData.TotalVtxCount;
    }
}
