using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// Pictures of car models for the garage: the model is built far below the board on a layer of its
/// own, seen three-quarters from the front by a camera that sees only that layer, rendered into a
/// target and copied into a texture; then the stand-in is destroyed. Headless the picture is the
/// cleared background.
/// </summary>
public static class CarIcons
{
    /// <summary>The layer only the icon camera looks at.</summary>
    public const int IconLayer = 30;

    private static readonly Vector3 Stage = new(0, -500f, 0);

    public static Texture2D Render(Engine engine, Prefab model, Color bodyColor, int size = 128, Color? background = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(model);
        if (Layers.LayerToName(IconLayer) != "Icon") Layers.Define(IconLayer, "Icon");

        var rig = new SceneObject("CarIcon", engine.Scene);
        try
        {
            rig.Transform.Position = Stage;
            var car = model.Instantiate(rig.Transform);
            car.Transform.LocalRotation = Rotation.FromEuler(new Vector3(0, 215f, 0));
            ArtShowcase.Tint(car, bodyColor);
            foreach (var mark in car.GetComponentsInChildren<GroupMark>(includeInactive: true))
                mark.Show(GroupMark.Nearest(bodyColor, car.GetComponent<CarInfo>()?.MainColor is { Length: >= 4 } c ? c : ArtPalette.Groups));

            var cam = new SceneObject("IconCamera", rig.Transform);
            cam.Transform.Position = Stage + new Vector3(0, 2.6f, -2.9f);
            cam.Transform.LookAt(Stage + new Vector3(0, 0.4f, 0));
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            camera.BackgroundColor = background ?? new Color(0, 0, 0, 0);
            camera.CullingMask = 1 << IconLayer;
            SetLayer(rig.Transform, IconLayer);

            var target = new RenderTarget(size, size);
            camera.Render(target);
            var texture = new Texture2D(size, size, TextureFormat.Rgba32, model.Name);
            texture.ReadPixels(target, 0, 0, size, size);
            texture.Apply();
            return texture;
        }
        finally
        {
            engine.Scene.DestroyImmediate(rig);
        }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
