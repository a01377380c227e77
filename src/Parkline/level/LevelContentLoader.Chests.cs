using Newtonsoft.Json.Linq;

/// <summary>The chest's prize table in the database file, and the rule that keeps it able to pay.</summary>
public static partial class LevelContentLoader
{
    /// <summary>
    /// "chestDefine": { "chests": [ { "coinCount": 50, "weight": 30 }, ... ] }; a negative amount stands
    /// for a car. The surprise box pays coins when no car is left to win, so the table must be able to
    /// draw a coin amount above 0.
    /// </summary>
    private static ChestDefine ReadChestDefine(ContentJson j, JObject root)
    {
        var node = j.Required(root, "chestDefine");
        var o = j.Object(node);
        j.OnlyKeys(o, "chests");
        var chests = j.Objects(o, "chests").Select(c =>
        {
            j.OnlyKeys(c, "coinCount", "weight");
            var weight = j.Int(j.Required(c, "weight"));
            if (weight < 0) throw j.Invalid(c["weight"]!, "a weight must be 0 or more");
            return new Chest(j.Int(j.Required(c, "coinCount")), weight);
        }).ToArray();

        var table = new ChestDefine { Chests = chests };
        if (!table.CanGive(static amount => amount > 0))
        {
            throw j.Error(node, ContentRule.ChestPrizes,
                "the chest table can never draw a coin prize; give at least one entry a coinCount above 0 and a weight that can win");
        }

        return table;
    }
}
