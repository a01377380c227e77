using System.Runtime.CompilerServices;
using Raylib_cs;
using PMesh = Parkline.Platform.Rendering.Mesh;
using PTexture = Parkline.Platform.Rendering.Texture2D;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// GPU copies of the platform's meshes and textures, made on first use and remade when the source's
/// version changes. A texture that was not drawn for <see cref="IdleFramesBeforeFree"/> frames, or whose
/// source is gone, is freed at the end of a frame (and made again if it is drawn later); meshes die
/// with their source objects. <see cref="Dispose"/> frees the rest.
/// </summary>
public sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// About two seconds: a page's pictures survive a quick close and reopen, while a picture that was
    /// replaced (a level's new thumbnail) or belongs to a page left behind stops holding GPU memory.
    /// </summary>
    public const int IdleFramesBeforeFree = 120;

    private readonly ConditionalWeakTable<PTexture, TextureEntry> textures = new();
    private readonly ConditionalWeakTable<PMesh, MeshEntry> meshes = new();
    private readonly List<TextureEntry> allTextures = new();
    private readonly List<MeshEntry> allMeshes = new();
    private readonly IGpuTextures gpuTextures;
    private Texture2D white;
    private long frame;

    public GpuCache(IGpuTextures? gpuTextures = null) => this.gpuTextures = gpuTextures ?? new RaylibTextures();

    /// <summary>Textures held on the GPU now, not counting the white one.</summary>
    public int TextureCount => allTextures.Count;

    /// <summary>A 1 × 1 white texture for untextured materials.</summary>
    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
            {
                var img = Raylib.GenImageColor(1, 1, Color.White);
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }

            return white;
        }
    }

    public Texture2D GetTexture(PTexture? source)
    {
        if (source is null) return White;
        var entry = textures.GetValue(source, static s => new TextureEntry(s));
        entry.LastUsedFrame = frame;
        if (entry.Texture.Id != 0 && entry.Version == source.Version) return entry.Texture;
        if (entry.Texture.Id != 0 && entry.Width == source.Width && entry.Height == source.Height)
        {
            gpuTextures.Update(entry.Texture, source);
        }
        else
        {
            if (entry.Texture.Id != 0) gpuTextures.Unload(entry.Texture);
            else allTextures.Add(entry);
            entry.Texture = gpuTextures.Upload(source);
            entry.Width = source.Width;
            entry.Height = source.Height;
        }

        gpuTextures.SetFilter(entry.Texture, source.Smooth);
        entry.Version = source.Version;
        return entry.Texture;
    }

    /// <summary>Close a drawn frame: free the textures that are no longer shown.</summary>
    public void EndFrame()
    {
        frame++;
        for (var i = allTextures.Count - 1; i >= 0; i--)
        {
            var entry = allTextures[i];
            var alive = entry.Source.TryGetTarget(out var source);
            if (alive && frame - entry.LastUsedFrame <= IdleFramesBeforeFree) continue;
            if (entry.Texture.Id != 0) gpuTextures.Unload(entry.Texture);
            entry.Texture = default;
            entry.Version = -1;
            if (alive) textures.Remove(source!);
            allTextures.RemoveAt(i);
        }
    }

    /// <summary>The GPU mesh for sub-mesh <paramref name="subMesh"/> of <paramref name="source"/>; false when it is empty.</summary>
    public bool TryGetMesh(PMesh source, int subMesh, out Mesh mesh)
    {
        var entry = meshes.GetValue(source, static _ => new MeshEntry());
        if (entry.Version != source.Version || entry.Parts.Length != source.SubMeshCount)
        {
            entry.Release();
            if (!allMeshes.Contains(entry)) allMeshes.Add(entry);
            entry.Parts = new Mesh[source.SubMeshCount];
            for (var i = 0; i < source.SubMeshCount; i++) entry.Parts[i] = Build(source, i);
            entry.Version = source.Version;
        }

        mesh = entry.Parts[subMesh];
        return mesh.VertexCount > 0;
    }

    public void Dispose()
    {
        foreach (var t in allTextures)
        {
            if (t.Texture.Id != 0) gpuTextures.Unload(t.Texture);
            t.Texture = default;
        }

        foreach (var m in allMeshes) m.Release();
        allTextures.Clear();
        allMeshes.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        white = default;
    }

    // Raylib draws non-indexed triangle lists; each sub-mesh becomes its own GPU mesh.
    private static Mesh Build(PMesh source, int subMesh)
    {
        var tris = source.GetTriangles(subMesh);
        var mesh = new Mesh { VertexCount = tris.Length, TriangleCount = tris.Length / 3 };
        if (tris.Length == 0) return mesh;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(tris.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(tris.Length * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(tris.Length * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(tris.Length * 4));
        WriteTriangles(source, subMesh, mesh, 0);
        Raylib.UploadMesh(ref mesh, false);

        // The GPU holds its own copy (on software GL, in host memory too); nothing reads these again.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    /// <summary>
    /// Write sub-mesh <paramref name="subMesh"/> of <paramref name="source"/> as a plain triangle list into the
    /// arrays of <paramref name="into"/> from vertex <paramref name="first"/> on; returns the vertices written.
    /// </summary>
    internal static int WriteTriangles(PMesh source, int subMesh, Mesh into, int first)
    {
        var tris = source.GetTriangles(subMesh);
        var verts = source.Vertices;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        for (var k = 0; k < tris.Length; k++)
        {
            var i = first + k;
            var v = tris[k];
            var p = verts[v];
            into.Vertices[(i * 3) + 0] = p.X;
            into.Vertices[(i * 3) + 1] = p.Y;
            into.Vertices[(i * 3) + 2] = p.Z;
            var n = normals.Length == verts.Length ? normals[v] : System.Numerics.Vector3.UnitY;
            into.Normals[(i * 3) + 0] = n.X;
            into.Normals[(i * 3) + 1] = n.Y;
            into.Normals[(i * 3) + 2] = n.Z;
            var uv = uvs.Length == verts.Length ? uvs[v] : System.Numerics.Vector2.Zero;
            into.TexCoords[(i * 2) + 0] = uv.X;
            into.TexCoords[(i * 2) + 1] = uv.Y;
            var c = colors.Length == verts.Length ? colors[v] : Platform.Mathematics.Color.White;
            into.Colors[(i * 4) + 0] = Platform.Mathematics.Color.ToByte(c.R);
            into.Colors[(i * 4) + 1] = Platform.Mathematics.Color.ToByte(c.G);
            into.Colors[(i * 4) + 2] = Platform.Mathematics.Color.ToByte(c.B);
            into.Colors[(i * 4) + 3] = Platform.Mathematics.Color.ToByte(c.A);
        }

        return tris.Length;
    }

    private sealed class TextureEntry(PTexture source)
    {
        public readonly WeakReference<PTexture> Source = new(source);
        public long LastUsedFrame;
        public Texture2D Texture;
        public int Version = -1;
        public int Width;
        public int Height;
    }

    private sealed class MeshEntry
    {
        public Mesh[] Parts = [];
        public int Version = -1;

        public void Release()
        {
            foreach (var m in Parts)
            {
                if (m.VertexCount > 0) Raylib.UnloadMesh(m);
            }

            Parts = [];
        }
    }
}
