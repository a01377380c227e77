using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// Shows the symbol of an element's colour group (heart, star, diamond, clover) so groups differ by
/// shape as well as colour. The models are shared by all four groups and the game only recolours
/// their "maincolor" paint, so the mark follows that paint: whenever its colour changes, the group
/// whose colour is nearest is shown. <see cref="Show"/> fixes a group outright.
/// </summary>
public sealed class GroupMark : Component
{
    private readonly SceneObject?[] marks = new SceneObject?[ArtPalette.GroupCount];
    private Material? paint;
    private Color lastSeen;
    private bool pinned;
    private bool seen;

    /// <summary>The group shown now, −1 before the first look.</summary>
    public int Group { get; private set; } = -1;

    /// <summary>Set up by the model builders: the per-group mark objects and the paint to follow.</summary>
    public void Setup(Material followed, IReadOnlyList<SceneObject> groupMarks)
    {
        paint = followed;
        for (var i = 0; i < marks.Length; i++) marks[i] = i < groupMarks.Count ? groupMarks[i] : null;
        Follow();
    }

    public void Show(int group)
    {
        pinned = true;
        Apply(group);
    }

    /// <summary>Go back to following the paint.</summary>
    public void Unpin()
    {
        pinned = false;
        seen = false;
        Follow();
    }

    protected override void OnEnable() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (pinned || paint is null) return;
        var c = paint.Color;
        if (seen && c == lastSeen) return;
        seen = true;
        lastSeen = c;
        Apply(Nearest(c, Candidates()));
    }

    private Color[] Candidates()
    {
        var info = SceneObject.GetComponentInParent<CarInfo>();
        return info is { MainColor.Length: >= ArtPalette.GroupCount } ? info.MainColor : ArtPalette.Groups;
    }

    /// <summary>Index of the colour among the first four of <paramref name="choices"/> closest to <paramref name="c"/>.</summary>
    public static int Nearest(Color c, IReadOnlyList<Color> choices)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < Math.Min(ArtPalette.GroupCount, choices.Count); i++)
        {
            var o = choices[i];
            var d = ((c.R - o.R) * (c.R - o.R)) + ((c.G - o.G) * (c.G - o.G)) + ((c.B - o.B) * (c.B - o.B));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    private void Apply(int group)
    {
        group = Math.Clamp(group, 0, ArtPalette.GroupCount - 1);
        Group = group;
        for (var i = 0; i < marks.Length; i++) marks[i]?.SetActive(i == group);
    }
}
