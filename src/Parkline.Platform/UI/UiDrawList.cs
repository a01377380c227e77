using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;

namespace Parkline.Platform.UI;

public enum UiCommandKind
{
    /// <summary>Textured quads <see cref="UiCommand.First"/> … First + Count − 1 of the list.</summary>
    Quads,

    /// <summary>The glyphs of one laid-out text.</summary>
    Text,

    /// <summary>Clip what follows to <see cref="UiCommand.Clip"/> (already intersected with any outer clip).</summary>
    PushClip,

    /// <summary>Return to the clip before the matching push (<see cref="UiCommand.Clip"/>; zero size means none).</summary>
    PopClip,
}

/// <summary>
/// One textured quad in screen pixels. Corners run top-left, bottom-left, bottom-right, top-right of the
/// source picture; texture coordinates are 0..1 with v downwards. A triangle repeats its last corner.
/// </summary>
public struct UiQuad
{
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;
    public Color Color;
}

/// <summary>One step of drawing a canvas.</summary>
public struct UiCommand
{
    public UiCommandKind Kind;

    /// <summary>Texture of the quads; null draws them in plain colour.</summary>
    public Texture2D? Texture;

    public int First;
    public int Count;

    /// <summary>For text: its layout, the matrix from text space (canvas units, y down from the top-left of the box) to pixels.</summary>
    public TextLayout? Layout;
    public Matrix3x2 TextToScreen;

    /// <summary>For text: multiplied into every glyph's colour (alpha of the text and its groups).</summary>
    public Color Tint;

    /// <summary>For text outlines and shadows: every glyph in this colour instead of its own.</summary>
    public bool OverrideColor;

    /// <summary>For clips: the clip rectangle in pixels.</summary>
    public Rect Clip;
}

/// <summary>
/// The flat list of what to draw for the canvases of a scene, rebuilt every frame into the same arrays
/// (no allocation once they are large enough). A backend only replays it.
/// </summary>
public sealed class UiDrawList
{
    private UiCommand[] commands = new UiCommand[64];
    private UiQuad[] quads = new UiQuad[256];

    public int CommandCount { get; private set; }

    public int QuadCount { get; private set; }

    public ReadOnlySpan<UiCommand> Commands => commands.AsSpan(0, CommandCount);

    public ReadOnlySpan<UiQuad> Quads => quads.AsSpan(0, QuadCount);

    public void Clear()
    {
        // Drop references so dead textures and layouts are not kept alive by stale slots.
        Array.Clear(commands, 0, CommandCount);
        CommandCount = 0;
        QuadCount = 0;
    }

    /// <summary>Add a quad, joining the previous command when it draws the same texture.</summary>
    public void AddQuad(Texture2D? texture, in UiQuad quad)
    {
        if (QuadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        quads[QuadCount] = quad;
        if (CommandCount > 0)
        {
            ref var last = ref commands[CommandCount - 1];
            if (last.Kind == UiCommandKind.Quads && last.Texture == texture && last.First + last.Count == QuadCount)
            {
                last.Count++;
                QuadCount++;
                return;
            }
        }

        ref var c = ref NewCommand();
        c.Kind = UiCommandKind.Quads;
        c.Texture = texture;
        c.First = QuadCount;
        c.Count = 1;
        QuadCount++;
    }

    /// <summary>An axis-aligned or transformed rectangle of a texture region.</summary>
    public void AddRect(Texture2D? texture, in Rect local, in Matrix3x2 toScreen, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // Local space is y-up: the top-left corner of the picture is (xMin, yMax).
        var q = new UiQuad
        {
            P0 = Vector2.Transform(new Vector2(local.X, local.YMax), toScreen),
            P1 = Vector2.Transform(new Vector2(local.X, local.Y), toScreen),
            P2 = Vector2.Transform(new Vector2(local.XMax, local.Y), toScreen),
            P3 = Vector2.Transform(new Vector2(local.XMax, local.YMax), toScreen),
            Uv0 = uvMin,
            Uv1 = new Vector2(uvMin.X, uvMax.Y),
            Uv2 = uvMax,
            Uv3 = new Vector2(uvMax.X, uvMin.Y),
            Color = color,
        };
        AddQuad(texture, q);
    }

    public void AddText(TextLayout layout, in Matrix3x2 textToScreen, Color tint, bool overrideColor)
    {
        ref var c = ref NewCommand();
        c.Kind = UiCommandKind.Text;
        c.Layout = layout;
        c.TextToScreen = textToScreen;
        c.Tint = tint;
        c.OverrideColor = overrideColor;
    }

    public void PushClip(Rect clip)
    {
        ref var c = ref NewCommand();
        c.Kind = UiCommandKind.PushClip;
        c.Clip = clip;
    }

    public void PopClip(Rect restore)
    {
        ref var c = ref NewCommand();
        c.Kind = UiCommandKind.PopClip;
        c.Clip = restore;
    }

    private ref UiCommand NewCommand()
    {
        if (CommandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[CommandCount++];
        c = default;
        return ref c;
    }
}
