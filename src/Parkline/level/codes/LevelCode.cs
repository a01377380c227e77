using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;

/// <summary>
/// A level as a short text a player can paste: "PL", the code version, then in the URL-safe Base64
/// alphabet the CRC-32 of the rest and the deflated placements in the file's order. Positions and way
/// points are kept in tenths, the grid the editor snaps to and every shipped level uses; templates are
/// one number from a table fixed per code version, or spelled out when the table lacks them, so a code
/// stays readable after the database gains templates. Decoding checks the level by the loader's rules
/// and hands back the level exactly as the loader reads its file.
/// </summary>
public static class LevelCode
{
    public const string Prefix = "PL";
    public const int Version = 1;

    /// <summary>Longer texts are refused before any decoding; the largest shipped level needs a few hundred.</summary>
    public const int MaxLength = 4096;

    // The unpacked placements of the largest level the limits allow stay far below this; more is a forged code.
    private const int MaxPayloadBytes = 64 * 1024;
    private const int ChecksumBytes = 4;

    private static readonly System.Buffers.SearchValues<char> Alphabet =
        System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

    // Version 1's template table. Append only: a code refers to an entry by its place.
    private static readonly string[] Names =
    [
        "Lot_10x16", "Lot_10x14", "Park", "Town",
        "ParkingSpace_Red", "ParkingSpace_Yellow", "ParkingSpace_Blue", "ParkingSpace_Green",
        "Wall_1x1", "Wall_2x1", "Wall_3x1", "Wall_1x3", "Cone", "Box", "Coin", "Key",
        "Bollard_Red", "Bollard_Yellow", "Bollard_Blue", "Bollard_Green", "MapMask_2x2",
        "Car_Red", "Car_Yellow", "Car_Blue", "Car_Green", "Van1", "Van2", "Van3", "Shovel",
    ];

    /// <summary>The code of <paramref name="level"/>; coordinates off the tenths grid are rounded onto it.</summary>
    public static string Encode(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.map is null) throw new ArgumentException("the level has no map", nameof(level));

        var w = new CodeWriter();
        w.Name(level.map.name);
        if (level.backGround is null) w.UInt(0);
        else
        {
            w.UInt(1);
            w.Name(level.backGround.name);
        }

        w.UInt((uint)level.obstacles.Length);
        foreach (var o in level.obstacles) w.Placement(o.obstacle.name, o.position, o.angle);

        w.UInt((uint)level.movableObjects.Length);
        foreach (var m in level.movableObjects)
        {
            var (x, y) = w.Placement(m.movableObject.name, m.position, m.angle);
            var line = m.DefaultLine;
            var hasZ = line.Any(p => p.Z != 0f);
            w.UInt(((uint)line.Length << 1) | (hasZ ? 1u : 0u));

            // Each way point as a step from the one before, starting at the car: small numbers pack tighter.
            var (px, py) = (x, y);
            foreach (var p in line)
            {
                var (qx, qy) = (Tenths(p.X), Tenths(p.Y));
                w.Int(qx - px);
                w.Int(qy - py);
                if (hasZ) w.Tenths(p.Z);
                (px, py) = (qx, qy);
            }
        }

        var packed = Deflate(w.ToArray());
        var body = new byte[1 + ChecksumBytes + packed.Length];
        body[0] = Version;
        packed.CopyTo(body, 1 + ChecksumBytes);
        var crc = Crc32.Of(Covered(body));
        for (var i = 0; i < ChecksumBytes; i++) body[1 + i] = (byte)(crc >> (8 * i));
        return Prefix + ToBase64Url(body);
    }

    /// <summary>
    /// The level in <paramref name="code"/> against <paramref name="db"/>, or why it cannot be played.
    /// Spaces and line breaks that a paste brings along are ignored. Never throws for any text.
    /// </summary>
    public static bool TryDecode(string? code, LevelDatabase db, out Level level, out LevelCodeError? error)
    {
        ArgumentNullException.ThrowIfNull(db);
        level = null!;
        error = Decode(code, db, out var text);
        if (error is not null) return false;
        try
        {
            level = LevelContentLoader.ReadLevelText(text!, "level code", db);
        }
        catch (ContentException e)
        {
            error = new LevelCodeError(LevelCodeFault.BrokenRule, e.Detail);
            return false;
        }

        var problems = LevelContentLoader.FindProblems(level);
        if (problems.Count > 0)
        {
            error = new LevelCodeError(LevelCodeFault.BrokenRule, problems[0].Message);
            level = null!;
            return false;
        }

        return true;
    }

    /// <summary>The level file text that <paramref name="code"/> holds, in the shipped files' shape.</summary>
    public static bool TryDecodeToText(string? code, LevelDatabase db, out string text, out LevelCodeError? error)
    {
        text = string.Empty;
        if (!TryDecode(code, db, out var level, out error)) return false;
        text = LevelJsonWriter.Write(level);
        return true;
    }

    private static LevelCodeError? Decode(string? code, LevelDatabase db, out string? text)
    {
        text = null;
        var compact = Compact(code);
        if (compact is null) return new LevelCodeError(LevelCodeFault.TooLong);
        if (compact.Length <= Prefix.Length || !compact.StartsWith(Prefix, StringComparison.Ordinal))
            return new LevelCodeError(LevelCodeFault.NotACode);
        var letters = compact.AsSpan(Prefix.Length);
        if (letters.ContainsAnyExcept(Alphabet)) return new LevelCodeError(LevelCodeFault.NotACode);

        // The alphabet is right but no whole number of bytes has this many letters: one went missing.
        var body = FromBase64Url(letters);
        if (body is null) return new LevelCodeError(LevelCodeFault.Damaged);
        if (body.Length < 1 + ChecksumBytes + 1) return new LevelCodeError(LevelCodeFault.Damaged);

        var stored = 0u;
        for (var i = 0; i < ChecksumBytes; i++) stored |= (uint)body[1 + i] << (8 * i);
        var checksumOk = stored == Crc32.Of(Covered(body));
        if (body[0] != Version)
        {
            // A version byte that the checksum vouches for is a newer game's code; otherwise it is damage.
            return checksumOk && body[0] > Version
                ? new LevelCodeError(LevelCodeFault.UnknownVersion, body[0].ToString(CultureInfo.InvariantCulture))
                : new LevelCodeError(LevelCodeFault.Damaged);
        }

        if (!checksumOk) return new LevelCodeError(LevelCodeFault.Damaged);

        var payload = Inflate(body.AsSpan(1 + ChecksumBytes));
        if (payload is null) return new LevelCodeError(LevelCodeFault.Oversized);
        if (payload.Length == 0) return new LevelCodeError(LevelCodeFault.Damaged);
        try
        {
            var level = Read(new CodeReader(payload), db);
            text = LevelJsonWriter.Write(level);
            return null;
        }
        catch (UnknownTemplateException e)
        {
            return new LevelCodeError(LevelCodeFault.UnknownTemplate, e.Name);
        }
        catch (OversizedException)
        {
            return new LevelCodeError(LevelCodeFault.Oversized);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or EndOfStreamException)
        {
            // The checksum matched, so this is a forged or broken encoder's code, not a typing slip.
            return new LevelCodeError(LevelCodeFault.Damaged);
        }
    }

    private static Level Read(CodeReader r, LevelDatabase db)
    {
        var mapName = r.Name();
        var level = new Level
        {
            source = "level code",
            map = db.maps.FirstOrDefault(m => m.name == mapName) ?? throw new UnknownTemplateException(mapName),
        };
        if (r.UInt() != 0)
        {
            var bg = r.Name();
            level.backGround = db.backGrounds.FirstOrDefault(b => b.name == bg) ?? throw new UnknownTemplateException(bg);
        }

        var (lx, ly) = (0, 0);
        var obstacles = new ObstacleData[r.Count(ContentLimits.MaxObstaclesPerLevel)];
        for (var i = 0; i < obstacles.Length; i++)
        {
            var name = r.Name();
            var t = db.obstacles.FirstOrDefault(o => o.name == name) ?? throw new UnknownTemplateException(name);
            lx = checked(lx + r.Int());
            ly = checked(ly + r.Int());
            obstacles[i] = new ObstacleData(t, new Vector2(FromTenths(lx), FromTenths(ly)), r.Angle());
        }

        var movables = new MovableObjectData[r.Count(ContentLimits.MaxVehiclesPerLevel)];
        for (var i = 0; i < movables.Length; i++)
        {
            var name = r.Name();
            var t = db.movableObjects.FirstOrDefault(o => o.name == name) ?? throw new UnknownTemplateException(name);
            lx = checked(lx + r.Int());
            ly = checked(ly + r.Int());
            var (x, y) = (lx, ly);
            var angle = r.Angle();
            var head = r.UInt();
            if (head >> 1 > ContentLimits.MaxLinePoints) throw new OversizedException();
            var line = new Vector3[head >> 1];
            var (px, py) = (x, y);
            for (var p = 0; p < line.Length; p++)
            {
                px = checked(px + r.Int());
                py = checked(py + r.Int());
                line[p] = new Vector3(FromTenths(px), FromTenths(py), (head & 1) != 0 ? r.Tenths() : 0f);
            }

            movables[i] = new MovableObjectData(t, new Vector2(FromTenths(x), FromTenths(y)), angle, line);
        }

        if (!r.AtEnd) throw new FormatException("bytes after the level");
        level.obstacles = obstacles;
        level.movableObjects = movables;
        return level;
    }

    // The checksum covers the version and the packed placements, not itself.
    private static byte[] Covered(byte[] body)
    {
        var covered = new byte[body.Length - ChecksumBytes];
        covered[0] = body[0];
        body.AsSpan(1 + ChecksumBytes).CopyTo(covered.AsSpan(1));
        return covered;
    }

    private static string? Compact(string? code)
    {
        if (code is null) return string.Empty;
        var s = new StringBuilder(Math.Min(code.Length, MaxLength));
        foreach (var c in code)
        {
            if (char.IsWhiteSpace(c)) continue;
            if (s.Length == MaxLength) return null;
            s.Append(c);
        }

        return s.ToString();
    }

    internal static int Tenths(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"{value} cannot be written as a level coordinate", nameof(value));
        return checked((int)Math.Round(value * 10.0, MidpointRounding.AwayFromZero));
    }

    // Through the decimal text, so the float is the one the loader reads from the file.
    private static float FromTenths(int tenths) =>
        float.Parse((tenths / 10m).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(data);
        return output.ToArray();
    }

    private static byte[]? Inflate(ReadOnlySpan<byte> packed)
    {
        try
        {
            using var input = new MemoryStream(packed.ToArray());
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[4096];
            int n;
            while ((n = inflate.Read(buffer)) > 0)
            {
                if (output.Length + n > MaxPayloadBytes) return null;
                output.Write(buffer, 0, n);
            }

            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            return [];
        }
    }

    private static string ToBase64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(ReadOnlySpan<char> text)
    {
        if (text.Length % 4 == 1) return null;
        var s = new StringBuilder(text.Length + 3);
        foreach (var c in text)
        {
            if (c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9')) s.Append(c);
            else if (c == '-') s.Append('+');
            else if (c == '_') s.Append('/');
            else return null;
        }

        while (s.Length % 4 != 0) s.Append('=');
        try
        {
            return Convert.FromBase64String(s.ToString());
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private sealed class UnknownTemplateException(string name) : Exception(name)
    {
        public string Name { get; } = name;
    }

    private sealed class OversizedException : Exception;

    private sealed class CodeWriter
    {
        private readonly List<byte> bytes = new();

        public void UInt(uint v)
        {
            while (v >= 0x80)
            {
                bytes.Add((byte)(v | 0x80));
                v >>= 7;
            }

            bytes.Add((byte)v);
        }

        public void Int(int v) => UInt((uint)((v << 1) ^ (v >> 31)));

        public void Tenths(float v) => Int(LevelCode.Tenths(v));

        // Positions as steps from the placement before: neighbours in a file tend to lie close.
        private (int X, int Y) last;

        /// <summary>One placement: template, position, angle; the position in tenths is returned.</summary>
        public (int X, int Y) Placement(string name, Vector2 position, int angle)
        {
            Name(name);
            var at = (X: LevelCode.Tenths(position.X), Y: LevelCode.Tenths(position.Y));
            Int(at.X - last.X);
            Int(at.Y - last.Y);
            last = at;
            Angle(angle);
            return at;
        }

        // Quarter turns are the common case and take one byte; any other whole degree is kept as it is.
        public void Angle(int degrees)
        {
            if (degrees % 90 == 0) Int(degrees / 90 * 2);
            else Int(checked(degrees * 2 + 1));
        }

        public void Name(string name)
        {
            var at = Array.IndexOf(Names, name);
            if (at >= 0)
            {
                UInt((uint)at + 1);
                return;
            }

            var utf8 = Encoding.UTF8.GetBytes(name);
            UInt(0);
            UInt((uint)utf8.Length);
            bytes.AddRange(utf8);
        }

        public byte[] ToArray() => bytes.ToArray();
    }

    private sealed class CodeReader(byte[] data)
    {
        private const int MaxNameBytes = 256;
        private int at;

        public bool AtEnd => at == data.Length;

        public uint UInt()
        {
            uint v = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                if (at >= data.Length) throw new EndOfStreamException();
                var b = data[at++];
                v |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }

            throw new FormatException("a number runs on too long");
        }

        public int Int()
        {
            var u = UInt();
            return (int)(u >> 1) ^ -(int)(u & 1);
        }

        public int Count(int max)
        {
            var n = UInt();
            return n > max ? throw new OversizedException() : (int)n;
        }

        public float Tenths() => FromTenths(Int());

        public int Angle()
        {
            var v = Int();
            var degrees = (v & 1) == 0 ? (long)(v >> 1) * 90 : v >> 1;
            return Math.Abs(degrees) > ContentLimits.MaxAngle ? throw new FormatException("angle out of range") : (int)degrees;
        }

        public string Name()
        {
            var k = UInt();
            if (k > 0) return k <= Names.Length ? Names[k - 1] : throw new UnknownTemplateException($"template number {k}");
            var n = UInt();
            if (n == 0 || n > MaxNameBytes || at + n > data.Length) throw new FormatException("bad template name");
            var name = Encoding.UTF8.GetString(data, at, (int)n);
            at += (int)n;
            return name;
        }
    }
}
