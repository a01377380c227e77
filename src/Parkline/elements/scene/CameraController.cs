using System.Globalization;
using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Storage;
using Parkline.Platform.Tweening;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The board's one fixed portrait camera: every map is centred on the origin, so it never moves except
/// for the crash shake. Also takes the level's picture for level select.
/// </summary>
public sealed class CameraController : Singleton<CameraController>
{
    /// <summary>The fixed camera pose and lens every level is framed for.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 19.5f, -9.5f);
    public static readonly Vector3 CameraLookAt = new(0f, 0f, 0.6f);
    public const float CameraFieldOfView = 52f;
    public static readonly Color CameraBackground = new(0.55f, 0.8f, 0.62f);

    public static readonly int captureWidth = 720;
    public static readonly int captureHeight = 1280;
    public static readonly int targetWidth = (int)(captureWidth * 0.2f);
    public static readonly int targetHeight = (int)(captureHeight * 0.2f);

    /// <summary>Shake length in seconds.</summary>
    public float duration = 1f;

    /// <summary>Shake strength per axis, world units.</summary>
    public Vector3 shakeOffset = new(0f, 0.2f, 0f);

    /// <summary>Shake vibrato (oscillations).</summary>
    public int vibrate = 10;

    public static bool shaking;

    /// <summary>The full capture, rendered at 720 × 1280; in the window it stays on the GPU.</summary>
    public static RenderTarget? rt;

    /// <summary>The capture scaled to the thumbnail's size, as read back.</summary>
    public static RenderTarget? scaledCapture;

    public static Texture2D? targetCapture;

    private Camera? ownCamera;

    /// <summary>The camera every screen ray and screen point of the game goes through; null only at shutdown.</summary>
    public static Camera? MainCamera => Instance?.ownCamera;

    /// <summary>"ScreenShot" + level index + ".png"; the content is JPEG, the name is what level select looks for.</summary>
    public static string ThumbnailFileName(int level) => "ScreenShot" + level.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Where the picture of <paramref name="level"/> lives, or null without a data folder or for a negative index.</summary>
    public static string? ThumbnailPath(string? dataFolder, int level)
    {
        if (string.IsNullOrEmpty(dataFolder) || level < 0) return null;
        return Path.Combine(dataFolder, ThumbnailFileName(level));
    }

    /// <summary>Pose and lens of the game's camera, for the scene set-up and for a controller made without one.</summary>
    public static Camera SetUpCamera(Parkline.Platform.Scene.SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holder.Transform.Position = CameraPosition;
        holder.Transform.LookAt(CameraLookAt);
        var camera = holder.GetComponent<Camera>() ?? holder.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.BackgroundColor = CameraBackground;
        return camera;
    }

    // --- world and screen ------------------------------------------------------------------

    /// <summary>Pixels of the game view (y down); z is the distance in front of the camera.</summary>
    public static Vector3 WorldToScreenPoint(Vector3 world) => RequireCamera().WorldToScreenPoint(world);

    /// <summary>The world point <c>screen.Z</c> in front of the camera under a game-view pixel.</summary>
    public static Vector3 ScreenToWorldPoint(Vector3 screen) => RequireCamera().ScreenToWorldPoint(screen);

    public static Ray ScreenPointToRay(Vector2 screen) => RequireCamera().ScreenPointToRay(screen);

    /// <summary>Where the ray under a game-view pixel meets the board plane y = <paramref name="height"/>.</summary>
    public static bool TryScreenToBoard(Vector2 screen, out Vector3 point, float height = 0f)
    {
        var ray = ScreenPointToRay(screen);
        point = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return false;
        var t = (height - ray.Origin.Y) / ray.Direction.Y;
        if (t < 0f) return false;
        point = ray.Origin + (ray.Direction * t);
        return true;
    }

    // --- shake -----------------------------------------------------------------------------

    /// <summary>Shake the camera once; a crash during a running shake adds nothing.</summary>
    public void ShakeScreen()
    {
        if (shaking) return;
        shaking = true;
        Transform.ShakePosition(duration, shakeOffset, vibrate, 90f, fadeOut: true)
            .SetEase(Ease.Linear)
            .OnComplete(static () => shaking = false)
            .OnKill(static () => shaking = false);
    }

    // --- level picture ---------------------------------------------------------------------

    /// <summary>
    /// Take the picture of the board as it stands now for level index <paramref name="level"/>: the board is
    /// rendered at the capture size and scaled to the thumbnail on the GPU (each pixel the average of the
    /// area it covers); encoding and writing the file run on a worker, so the frame of the win pays only
    /// for the render. The task ends when the file is written, or the failure is logged.
    /// </summary>
    public Task ScreenShot(int level)
    {
        var path = ThumbnailPath(Engine.DataPath, level);
        if (path is null)
        {
            Log.Warning(level < 0
                ? $"CameraController ScreenShot: no level {level}"
                : "CameraController ScreenShot: no data folder, the level picture is not kept");
            return Task.CompletedTask;
        }

        var camera = ownCamera!;
        EnsureTargets();
        camera.TargetTexture = rt;
        try
        {
            camera.RenderScaled(rt!, scaledCapture!);
        }
        finally
        {
            camera.TargetTexture = null;
        }

        var target = targetCapture!;
        var rgba = scaledCapture!.Pixels;
        var rgb = target.RawData;
        for (int i = 0, o = 0; o < rgb.Length; i += 4, o += 3)
        {
            rgb[o] = rgba[i];
            rgb[o + 1] = rgba[i + 1];
            rgb[o + 2] = rgba[i + 2];
        }

        target.Apply();

        // The worker gets its own copy: a second win may refill the texture before the first file is out.
        var picture = new Texture2D(targetWidth, targetHeight, TextureFormat.Rgb24, "Thumbnail");
        rgb.CopyTo(picture.RawData, 0);
        try
        {
            // Made here, not on the worker, so a data folder removed meanwhile is not made again.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"CameraController ScreenShot: '{path}' could not be written: {e.Message}");
            return Task.CompletedTask;
        }

        var previous = pendingWrite;
        var write = Task.Run(async () =>
        {
            // One file at a time, in the order of the wins.
            await previous.ConfigureAwait(false);
            Write(picture, path);
        });
        pendingWrite = write;
        return write;
    }

    /// <summary>Wait (a short while at most) until the last level picture is on disk, so a reader finds the newest one.</summary>
    public static void FinishWriting()
    {
        if (!pendingWrite.IsCompleted) pendingWrite.Wait(WriteWait);
    }

    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(2);

    private static Task pendingWrite = Task.CompletedTask;

    private static void Write(Texture2D picture, string path)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, picture.EncodeToJpg());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The picture is a nicety of level select; a full or locked disk must not stop the level's end.
            Log.Warning($"CameraController ScreenShot: '{path}' could not be written: {e.Message}");
        }
    }

    protected override void OnApplicationQuit()
    {
        // A win just before quitting still leaves its picture.
        FinishWriting();
        base.OnApplicationQuit();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        shaking = false;
        ownCamera = GetComponent<Camera>() ?? SetUpCamera(SceneObject);
        rt = null;
        EnsureTargets();
    }

    private static void EnsureTargets()
    {
        rt ??= new RenderTarget(captureWidth, captureHeight, depthBits: 16);
        scaledCapture ??= new RenderTarget(targetWidth, targetHeight, depthBits: 0);
        targetCapture ??= new Texture2D(targetWidth, targetHeight, TextureFormat.Rgb24, "TargetCapture");
    }

    private static Camera RequireCamera() =>
        MainCamera ?? throw new InvalidOperationException("CameraController: the game is shutting down, there is no camera.");
}
