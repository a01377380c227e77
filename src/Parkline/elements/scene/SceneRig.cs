using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// The board's camera, lights, weather and the other scene managers, made once at start-up under one
/// object that outlives scene clears. Each manager is then the one its <c>Instance</c> finds.
/// </summary>
public sealed class SceneRig
{
    private SceneRig(SceneObject root, CameraController camera, LightController lights, WeatherController weather,
        ParticleController particles, TimeController time, AudioController? audio)
    {
        Root = root;
        Camera = camera;
        Lights = lights;
        Weather = weather;
        Particles = particles;
        Time = time;
        Audio = audio;
    }

    public SceneObject Root { get; }

    public CameraController Camera { get; }

    public Camera MainCamera => CameraController.MainCamera ?? Camera.GetComponent<Camera>()!;

    public LightController Lights { get; }

    public WeatherController Weather { get; }

    public ParticleController Particles { get; }

    public TimeController Time { get; }

    /// <summary>Null when built without audio.</summary>
    public AudioController? Audio { get; }

    /// <summary>
    /// Build the managers in <paramref name="scene"/>. The audio controller starts the music as it is made;
    /// pass <paramref name="withAudio"/> false to leave it to be made on first use.
    /// </summary>
    public static SceneRig Build(Scene scene, bool withAudio = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new SceneObject("Scene Managers", scene) { Persistent = true };

        var cameraObject = new SceneObject("Main Camera", root.Transform);
        CameraController.SetUpCamera(cameraObject);
        var camera = cameraObject.AddComponent<CameraController>();

        var lights = new SceneObject("Lights", root.Transform).AddComponent<LightController>();
        var weather = new SceneObject("Weather", root.Transform).AddComponent<WeatherController>();
        var particles = new SceneObject("Particles", root.Transform).AddComponent<ParticleController>();
        var time = new SceneObject("Time", root.Transform).AddComponent<TimeController>();
        var audio = withAudio ? new SceneObject("Audio", root.Transform).AddComponent<AudioController>() : null;
        return new SceneRig(root, camera, lights, weather, particles, time, audio);
    }
}
