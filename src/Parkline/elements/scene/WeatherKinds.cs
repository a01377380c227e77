/// <summary>The weather a background can carry, as database.json names it, and the name of its effect object.</summary>
public static class WeatherKinds
{
    public const string Rain = "Rain";
    public const string Snow = "Snow";

    /// <summary>The child of a background object that holds its weather effect.</summary>
    public const string EffectName = "Weather";
}
