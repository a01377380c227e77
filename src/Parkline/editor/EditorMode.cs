/// <summary>What the editor window is doing: laying the level out, or playing it in the real game.</summary>
public enum EditorMode
{
    Edit,
    TestPlay,
}
