using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// Colours and scales of a car, van or shovel model, found on the model's root object. A player car
/// model is indexed by the colour groups Red..Green; a van uses entry 0 (entry 1 for Van3); a shovel entry 0.
/// </summary>
public sealed class CarInfo : Component
{
    public float scale = 1f;

    /// <summary>Scale on the garage turntable; 0 means use <see cref="scale"/>.</summary>
    public float garageCarScale;
    public Color[] MainColor = [];

    /// <summary>Body textures indexed as <see cref="MainColor"/>; a player car uses them only when it holds four or more.</summary>
    public Texture2D?[] MainTexture = [];

    public float GetGarageScale() => garageCarScale != 0f ? garageCarScale : scale;

    /// <summary>
    /// Dress this component from the model's content entry: colours, scales and textures (looked up by
    /// name in <paramref name="registry"/>; a texture that is not registered stays empty). The model's
    /// local scale follows <see cref="scale"/>, as the model builders expect.
    /// </summary>
    public void Configure(CarModelData model, ContentRegistry? registry = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        scale = model.scale;
        garageCarScale = model.garageCarScale;
        MainColor = (Color[])model.mainColor.Clone();
        MainTexture = new Texture2D?[model.mainTexture.Length];
        for (var i = 0; i < MainTexture.Length; i++)
            MainTexture[i] = registry?.Resolve<Texture2D>(model.mainTexture[i]);
        Transform.LocalScale = new Vector3(scale);
    }
}

/// <summary>The content entry of one model: what its <see cref="CarInfo"/> is dressed from.</summary>
public sealed class CarModelData
{
    /// <summary>Name of the model's scene object, and of its icon picture.</summary>
    public string name = string.Empty;
    public float scale = 1f;
    public float garageCarScale;
    public Color[] mainColor = [];

    /// <summary>Names of registered textures, indexed as <see cref="mainColor"/>.</summary>
    public string[] mainTexture = [];

    public string Name => name;

    public override string ToString() => $"CarModel '{name}'";
}
