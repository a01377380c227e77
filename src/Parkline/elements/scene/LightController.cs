using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>Switches between the board's daylight and the garage show room's lighting.</summary>
public sealed class LightController : Singleton<LightController>
{
    /// <summary>Board lights: the sun that casts the board's shadows, and a soft fill.</summary>
    public Light? mainLight;
    public Light? mainLight2;

    /// <summary>Show-room lights for the garage's turntable.</summary>
    public Light? garageLight;
    public Light? garageLight2;

    /// <summary>Board lights on, garage lights off.</summary>
    public void SwitchMainLight()
    {
        Switch(garageLight, false);
        Switch(garageLight2, false);
        Switch(mainLight, true);
        Switch(mainLight2, true);
    }

    /// <summary>Board lights off, garage lights on.</summary>
    public void SwitchShowLight()
    {
        Switch(mainLight, false);
        Switch(mainLight2, false);
        Switch(garageLight, true);
        Switch(garageLight2, true);
    }

    /// <summary>The four lights as children of the controller's object, board lights on.</summary>
    public static void BuildLights(LightController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var holder = controller.Transform;
        controller.mainLight = MakeLight(holder, "Main Light", new Vector3(45f, 125f, 0f), new Color(1f, 0.97f, 0.9f), 0.75f,
            new Color(0.42f, 0.45f, 0.52f), shadows: true);
        controller.mainLight2 = MakeLight(holder, "Main Light 2", new Vector3(30f, -55f, 0f), new Color(0.8f, 0.86f, 1f), 0.25f,
            Color.Black, shadows: false);
        controller.garageLight = MakeLight(holder, "Garage Light", new Vector3(55f, 160f, 0f), new Color(1f, 0.93f, 0.82f), 0.9f,
            new Color(0.5f, 0.48f, 0.55f), shadows: true);
        controller.garageLight2 = MakeLight(holder, "Garage Light 2", new Vector3(20f, -20f, 0f), new Color(0.75f, 0.82f, 1f), 0.35f,
            Color.Black, shadows: false);
        controller.SwitchMainLight();
    }

    protected override void OnCreate()
    {
        base.OnCreate();

        // Made on demand rather than set up with the scene: bring its own lights.
        if (mainLight is null && mainLight2 is null && garageLight is null && garageLight2 is null) BuildLights(this);
    }

    private static Light MakeLight(Transform parent, string name, Vector3 euler, Color color, float intensity, Color ambient, bool shadows)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Rotation = Rotation.FromEuler(euler);
        var light = obj.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        light.Ambient = ambient;
        light.CastShadows = shadows;
        light.ShadowStrength = shadows ? 0.6f : 0f;
        return light;
    }

    private static void Switch(Light? light, bool on)
    {
        if (light is not null && !light.IsDestroyed) light.Enabled = on;
    }
}
