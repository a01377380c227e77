/*
 * Draws the economy runs as a PNG with two panels that share one level axis. Write calls Draw and
 * saves the bytes; Draw first fits both value axes to the data, then paints grid, labels, frames,
 * curves and legend in that order, so later marks cover earlier ones. All painting goes through
 * Pixels, whose Set is the one place that touches the buffer and drops whatever falls outside it.
 */
using Parkline.Platform.Rendering;

namespace Parkline.Levels.Economy;

/// <summary>
/// The economy summary as a picture: coins held (top) and cars owned (bottom) against the level, one
/// line per strategy, with the next garage price as a dashed line. Drawn into a plain pixel buffer with
/// a small built-in bitmap font, so the tool needs no window to make it.
/// </summary>
public static class EconomyChart
{
    /// <summary>
    /// Sizes in pixels. The plots are 1200 - 80 - 30 = 1090 wide, and the panels span rows 60 to
    /// 440 and 500 to 700, which leaves the bottom 60 rows for level numbers and the axis title.
    /// </summary>
    private const int Width = 1200;
    private const int Height = 760;
    private const int Left = 80;
    private const int Right = 30;
    private const int PanelTop1 = 60;
    private const int PanelHeight1 = 380;
    private const int PanelTop2 = 500;
    private const int PanelHeight2 = 200;

    private static readonly (byte R, byte G, byte B) Ink = (40, 40, 40);
    private static readonly (byte R, byte G, byte B) Grid = (225, 225, 225);
    /// <summary>
    /// Picked by the strategy's enum value modulo the array length, so with two colours a value of
    /// 2 would share the first one.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] StrategyColour = [(33, 102, 172), (214, 96, 77)];

    /// <summary>
    /// The picture is finished before the disk is touched, so a failure in Draw leaves no folder or
    /// file. GetFullPath gives a bare file name a folder as well.
    /// </summary>
    public static void Write(string path, IReadOnlyList<(VideoStrategy Strategy, IReadOnlyList<ProgressionStep> Steps)> runs)
    {
        var png = Draw(runs);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, png);
    }

    /// <summary>
    /// Needs at least one run, since Max throws on an empty list. A run without steps is fine:
    /// DefaultIfEmpty supplies a 0 and the lower limits below keep the axes usable.
    /// </summary>
    public static byte[] Draw(IReadOnlyList<(VideoStrategy Strategy, IReadOnlyList<ProgressionStep> Steps)> runs)
    {
        var t = new Texture2D(Width, Height, TextureFormat.Rgb24, "economy chart");
        var px = new Pixels(t);
        px.Fill(0, 0, Width, Height, (255, 255, 255));

        // The largest step count serves as the last level on the axis, and is at least 10 so that
        // a short run still gets one grid line.
        var levels = Math.Max(10, runs.Max(r => r.Steps.Count));
        var maxCoins = Math.Max(100, runs.SelectMany(r => r.Steps).Select(s => Math.Max(s.Coins, s.NextGaragePrice)).DefaultIfEmpty(0).Max());
        var coinStep = NiceStep(maxCoins / 5.0);
        // Rounds the top up to a whole number of steps. A maximum of 4300 gives 4300 / 5 = 860, a
        // step of 1000 and a top of 5000.
        maxCoins = (int)(Math.Ceiling(maxCoins / (double)coinStep) * coinStep);
        var maxCars = Math.Max(5, runs.SelectMany(r => r.Steps).Select(s => s.CarsOwned).DefaultIfEmpty(0).Max());
        var carStep = NiceStep(maxCars / 4.0);
        // The same for cars: a maximum of 5 gives 1.25, a step of 2 and a top of 6.
        maxCars = (int)(Math.Ceiling(maxCars / (double)carStep) * carStep);

        var plotWidth = Width - Left - Right;
        // Level 1 falls on the left edge, 80, and the last level on the right edge, 1170. The
        // double parameter keeps the division from being cut to whole numbers.
        int X(double level) => Left + (int)Math.Round((level - 1) / Math.Max(1, levels - 1) * plotWidth);
        // Rows count downwards, so values are taken off the panel's bottom: 0 coins is row 440 and
        // maxCoins is row 60.
        int Y1(double coins) => PanelTop1 + PanelHeight1 - (int)Math.Round(coins / maxCoins * PanelHeight1);
        int Y2(double cars) => PanelTop2 + PanelHeight2 - (int)Math.Round(cars / maxCars * PanelHeight2);

        px.Text(Left, 18, "COINS HELD AND CARS OWNED BY LEVEL", Ink, 2);
        for (var level = 10; level <= levels; level += 10)
        {
            px.Line(X(level), PanelTop1, X(level), PanelTop1 + PanelHeight1, Grid, 1);
            px.Line(X(level), PanelTop2, X(level), PanelTop2 + PanelHeight2, Grid, 1);
            px.Text(X(level) - 8, PanelTop2 + PanelHeight2 + 8, level.ToString(System.Globalization.CultureInfo.InvariantCulture), Ink, 2);
        }

        // maxCoins is a multiple of coinStep, so the last grid line falls exactly on the panel's
        // top edge.
        for (var c = 0; c <= maxCoins; c += coinStep)
        {
            px.Line(Left, Y1(c), Width - Right, Y1(c), Grid, 1);
            px.Text(8, Y1(c) - 6, c.ToString(System.Globalization.CultureInfo.InvariantCulture), Ink, 2);
        }

        for (var c = 0; c <= maxCars; c += carStep)
        {
            px.Line(Left, Y2(c), Width - Right, Y2(c), Grid, 1);
            px.Text(8, Y2(c) - 6, c.ToString(System.Globalization.CultureInfo.InvariantCulture), Ink, 2);
        }

        px.Text(Left + 6, PanelTop1 + 6, "COINS", Ink, 2);
        px.Text(Left + 6, PanelTop2 + 6, "CARS", Ink, 2);
        px.Text(Width / 2 - 30, Height - 22, "LEVEL", Ink, 2);
        px.Rect(Left, PanelTop1, Width - Right, PanelTop1 + PanelHeight1, Ink);
        px.Rect(Left, PanelTop2, Width - Right, PanelTop2 + PanelHeight2, Ink);

        for (var r = 0; r < runs.Count; r++)
        {
            var (strategy, steps) = runs[r];
            var colour = StrategyColour[(int)strategy % StrategyColour.Length];
            // Each pass joins a step to the one before, so a run with a single step gets a legend
            // entry but no curve. The price dash is drawn for even i only, and the gaps between
            // are what make the line look dashed.
            for (var i = 1; i < steps.Count; i++)
            {
                var a = steps[i - 1];
                var b = steps[i];
                px.Line(X(a.Level), Y1(a.Coins), X(b.Level), Y1(b.Coins), colour, 2);
                // Cars are drawn as a staircase: level at the old count up to the next level, then
                // straight up or down to the new count, as a slope would show fractions of a car.
                px.Line(X(a.Level), Y2(a.CarsOwned), X(b.Level), Y2(a.CarsOwned), colour, 2);
                px.Line(X(b.Level), Y2(a.CarsOwned), X(b.Level), Y2(b.CarsOwned), colour, 2);

                // The price the player saves for, dashed, so coins held can be read against it.
                if (a.NextGaragePrice > 0 && b.NextGaragePrice > 0 && i % 2 == 0)
                    px.Line(X(a.Level), Y1(a.NextGaragePrice), X(b.Level), Y1(a.NextGaragePrice), Lighter(colour), 1);
            }

            // Entries start at x = 750 and 960. A third would start at 1170, the plots' right
            // edge, so the row has room for two.
            var legendX = Width - Right - 420 + (r * 210);
            px.Fill(legendX, 22, 24, 6, colour);
            px.Text(legendX + 30, 18, strategy.Name().ToUpperInvariant().Replace('-', ' '), Ink, 2);
        }

        px.Text(Left + 6, PanelTop1 + 24, "DASHED: NEXT GARAGE PRICE", Ink, 1);
        return ImageCodec.EncodePng(t);
    }

    /// <summary>
    /// Mixes one part colour with two parts white (2 × 255 = 510): (33, 102, 172) becomes (181,
    /// 204, 227). The largest result is 765 / 3 = 255, so the cast to byte loses nothing.
    /// </summary>
    private static (byte R, byte G, byte B) Lighter((byte R, byte G, byte B) c) =>
        ((byte)((c.R + 510) / 3), (byte)((c.G + 510) / 3), (byte)((c.B + 510) / 3));

    /// <summary>
    /// Finds a round grid step: the first of 1, 2, 2.5, 5 or 10 times a power of ten that reaches
    /// raw, cut to a whole number. So 230 gives 250 and 860 gives 1000. The result is at least 1,
    /// because a step of 0 would keep the axis loops from ending.
    /// </summary>
    private static int NiceStep(double raw)
    {
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(Math.Max(1, raw))));
        foreach (var m in (double[])[1, 2, 2.5, 5, 10])
        {
            if (m * magnitude >= raw) return Math.Max(1, (int)(m * magnitude));
        }

        return (int)(10 * magnitude);
    }

    /// <summary>An RGB pixel buffer, top row first, with lines, boxes and 5×7 letters.</summary>
    private sealed class Pixels(Texture2D texture)
    {
        // Five bits a row, seven rows a letter: digits, capitals and the few signs the chart writes.
        private static readonly Dictionary<char, string> Glyphs = new()
        {
            ['0'] = "01110 10001 10011 10101 11001 10001 01110", ['1'] = "00100 01100 00100 00100 00100 00100 01110",
            ['2'] = "01110 10001 00001 00010 00100 01000 11111", ['3'] = "11110 00001 00001 01110 00001 00001 11110",
            ['4'] = "00010 00110 01010 10010 11111 00010 00010", ['5'] = "11111 10000 11110 00001 00001 10001 01110",
            ['6'] = "00110 01000 10000 11110 10001 10001 01110", ['7'] = "11111 00001 00010 00100 01000 01000 01000",
            ['8'] = "01110 10001 10001 01110 10001 10001 01110", ['9'] = "01110 10001 10001 01111 00001 00010 01100",
            ['A'] = "01110 10001 10001 11111 10001 10001 10001", ['B'] = "11110 10001 10001 11110 10001 10001 11110",
            ['C'] = "01110 10001 10000 10000 10000 10001 01110", ['D'] = "11110 10001 10001 10001 10001 10001 11110",
            ['E'] = "11111 10000 10000 11110 10000 10000 11111", ['F'] = "11111 10000 10000 11110 10000 10000 10000",
            ['G'] = "01110 10001 10000 10111 10001 10001 01111", ['H'] = "10001 10001 10001 11111 10001 10001 10001",
            ['I'] = "01110 00100 00100 00100 00100 00100 01110", ['J'] = "00111 00010 00010 00010 00010 10010 01100",
            ['K'] = "10001 10010 10100 11000 10100 10010 10001", ['L'] = "10000 10000 10000 10000 10000 10000 11111",
            ['M'] = "10001 11011 10101 10101 10001 10001 10001", ['N'] = "10001 10001 11001 10101 10011 10001 10001",
            ['O'] = "01110 10001 10001 10001 10001 10001 01110", ['P'] = "11110 10001 10001 11110 10000 10000 10000",
            ['Q'] = "01110 10001 10001 10001 10101 10010 01101", ['R'] = "11110 10001 10001 11110 10100 10010 10001",
            ['S'] = "01111 10000 10000 01110 00001 00001 11110", ['T'] = "11111 00100 00100 00100 00100 00100 00100",
            ['U'] = "10001 10001 10001 10001 10001 10001 01110", ['V'] = "10001 10001 10001 10001 10001 01010 00100",
            ['W'] = "10001 10001 10001 10101 10101 10101 01010", ['X'] = "10001 10001 01010 00100 01010 10001 10001",
            ['Y'] = "10001 10001 01010 00100 00100 00100 00100", ['Z'] = "11111 00001 00010 00100 01000 10000 11111",
            [':'] = "00000 00100 00100 00000 00100 00100 00000", ['-'] = "00000 00000 00000 11111 00000 00000 00000",
        };

        /// <summary>
        /// Draw encodes the texture without copying anything back, so the drawing relies on this
        /// being the texture's own buffer.
        /// </summary>
        private readonly byte[] data = texture.RawData;
        private readonly int width = texture.Width;
        private readonly int height = texture.Height;

        public void Set(int x, int y, (byte R, byte G, byte B) c)
        {
            // As uint a negative number becomes huge (-1 is 4294967295), so one comparison checks
            // both ends. The other methods depend on this clipping and do no checks of their own.
            if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
            // Three bytes a pixel and no padding between rows: in a picture 1200 wide, (2, 1)
            // starts at (1200 + 2) × 3 = 3606.
            var i = ((y * width) + x) * 3;
            data[i] = c.R;
            data[i + 1] = c.G;
            data[i + 2] = c.B;
        }

        public void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
        {
            for (var yy = y; yy < y + h; yy++)
            {
                for (var xx = x; xx < x + w; xx++) Set(xx, yy, c);
            }
        }

        /// <summary>
        /// Takes two corners, both of them drawn, unlike Fill, which takes a width and a height.
        /// </summary>
        public void Rect(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c)
        {
            Line(x0, y0, x1, y0, c, 1);
            Line(x0, y1, x1, y1, c, 1);
            Line(x0, y0, x0, y1, c, 1);
            Line(x1, y0, x1, y1, c, 1);
        }

        public void Line(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c, int thickness)
        {
            // One step per pixel along the longer axis leaves no gaps. When both ends are the same
            // point, steps is 0; the checks below then avoid 0 / 0 and a single dot is drawn.
            var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (var s = 0; s <= steps; s++)
            {
                var x = x0 + (int)Math.Round((x1 - x0) * (steps == 0 ? 0 : s / (double)steps));
                var y = y0 + (int)Math.Round((y1 - y0) * (steps == 0 ? 0 : s / (double)steps));
                // A square brush around the point: thickness 1 covers just x, and thickness 2
                // covers x - 1 and x.
                Fill(x - (thickness / 2), y - (thickness / 2), thickness, thickness, c);
            }
        }

        /// <summary>
        /// Here x and y are the top left corner of the first letter. A character without a glyph,
        /// such as a space, draws nothing but still takes its width.
        /// </summary>
        public void Text(int x, int y, string text, (byte R, byte G, byte B) c, int scale)
        {
            foreach (var ch in text)
            {
                if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var rows))
                {
                    var lines = rows.Split(' ');
                    for (var row = 0; row < lines.Length; row++)
                    {
                        for (var col = 0; col < lines[row].Length; col++)
                        {
                            // Each set bit becomes a square of scale × scale pixels, so a letter
                            // at scale 2 is 10 wide and 14 high.
                            if (lines[row][col] == '1') Fill(x + (col * scale), y + (row * scale), scale, scale, c);
                        }
                    }
                }

                // Five columns and one blank, times the scale: at scale 2 a letter takes 12
                // pixels.
                x += 6 * scale;
            }
        }
    }
}
