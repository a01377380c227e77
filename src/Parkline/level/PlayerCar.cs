using Parkline.Platform.Scene;

/// <summary>One model of the car catalogue, as the garage and the player record know it.</summary>
[Serializable]
public sealed class PlayerCar
{
    /// <summary>Identity in the player record and the garage; distinct across the catalogue.</summary>
    public int Id;

    /// <summary>Localisation term of the car's name.</summary>
    public string DisplayName = string.Empty;

    /// <summary>The model's scene object; its name is also the name of the car's icon picture.</summary>
    public Prefab? CarModel;

    /// <summary>Name of the model in the content, valid before the scene objects are bound.</summary>
    public string CarModelName = string.Empty;

    /// <summary>The model's colours and scales, which its CarInfo is dressed from.</summary>
    public CarModelData? Model;

    public override string ToString() => $"PlayerCar {Id} '{CarModelName}'";
}
