public partial class GameController
{
    /// <summary>Line lengths of a level's player cars, in world units.</summary>
    public struct LevelLength
    {
        /// <summary>Sum of the reference line lengths.</summary>
        public float DefaultLength;

        /// <summary>Sum of the drawn line lengths.</summary>
        public float BrushLength;

        /// <summary>How much longer the drawn lines are; normally BrushLength − DefaultLength.</summary>
        public float ExtraLength;

        public LevelLength(float defaultLength, float brushLength, float extraLength)
        {
            DefaultLength = defaultLength;
            BrushLength = brushLength;
            ExtraLength = extraLength;
        }

        /// <summary>The lengths of a played level, the extra being the difference.</summary>
        public static LevelLength FromLines(float defaultLength, float brushLength) =>
            new(defaultLength, brushLength, brushLength - defaultLength);

        public override readonly string ToString() =>
            $"LevelLength(default {DefaultLength:0.##}, brush {BrushLength:0.##}, extra {ExtraLength:0.##})";
    }
}
