/// <summary>Names of the events the game sends over <see cref="Messenger"/>.</summary>
public static class GameEvent
{
    /// <summary>Argument: the new current level index (0-based).</summary>
    public const string ON_LEVEL_UPDATE = "OnLevelUpdate";

    /// <summary>Argument: the stored coin count.</summary>
    public const string ON_COIN_UPDATE = "OnCoinUpdate";

    /// <summary>Argument: the stored key count.</summary>
    public const string ON_KEY_UPDATE = "OnKeyUpdate";

    public const string ON_SELECT_CAR = "OnSelectCar";

    /// <summary>Argument: how many resets since touch routing was last enabled.</summary>
    public const string ON_RESET_CAR = "OnResetCar";

    public const string ON_NO_RESPONSE = "OnNoResponse";

    public const string ON_TOUCH_CAR = "OnTouchCar";

    public const string ON_TOUCH_START_POINT = "OnTouchStartPoint";
}
