/*
 * Checks LevelCode both ways: levels are encoded and decoded again, and bad codes must be refused
 * with the right fault and sentence. The codes come from shipped levels, from a small fixture
 * database, or from the helpers at the end, which take a code's envelope apart and rebuild it.
 * That envelope is "PL" followed by unpadded base64url of a version byte, a four-byte checksum and
 * the packed level. Sealed writes a matching checksum, so a test can get past that check and reach
 * the ones behind it.
 */
using System.Diagnostics;
using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Tests.Game.Level;

namespace Parkline.Tests.Game.Level.Codes;

/// <summary>A level code carries a level exactly, stays short, and refuses anything else with one sentence.</summary>
public sealed class LevelCodeTests
{
    /// <summary>
    /// The same folder serves to load the levels and to read their files again for the comparison.
    /// </summary>
    private static readonly string Root = ContentLocator.Find();
    private static readonly Lazy<LevelDatabase> Shipped = new(() => LevelContentLoader.Load(Root).Database);

    [Fact]
    public void Every_shipped_level_comes_back_from_its_code_as_the_same_file_bytes_and_a_three_car_code_stays_short()
    {
        var db = Shipped.Value;
        Assert.Equal(150, db.levels.Length);
        var threeCars = new List<int>();
        foreach (var level in db.levels)
        {
            var code = LevelCode.Encode(level);
            Assert.True(LevelCode.TryDecodeToText(code, db, out var text, out var error), $"{level.source}: {error}");
            // The comparison is with the whole text of the file, so a level file laid out
            // differently from what the decoder writes fails here even if it describes the same
            // board.
            Assert.True(File.ReadAllText(Path.Combine(Root, level.source)) == text, $"{level.source} changes through its code");
            if (level.movableObjects.Count(m => m.movableObject.elementType == ElementType.PlayerCar) == 3) threeCars.Add(code.Length);
        }

        threeCars.Sort();
        // After sorting, Count / 2 is the middle entry, or the upper of the two middle ones when
        // the count is even: index 2 of 4.
        Assert.True(threeCars[threeCars.Count / 2] <= 120, $"the median three-car code has {threeCars[threeCars.Count / 2]} characters");
        Assert.True(threeCars[^1] <= 150, $"the longest three-car code has {threeCars[^1]} characters");
    }

    [Fact]
    public void Off_grid_coordinates_are_rounded_to_tenths_and_odd_angles_and_heights_are_kept()
    {
        using var fixture = new ContentFixture();
        var db = fixture.Load().Database;
        // Inside this namespace the bare name Level means the namespace Parkline.Tests.Game.Level,
        // so the type needs the global:: prefix.
        var level = new global::Level
        {
            map = db.maps[0],
            backGround = db.backGrounds[0],
            obstacles =
            [
                new ObstacleData(db.obstacles[0], new Vector2(1.04f, 1.06f), 0),
                new ObstacleData(db.obstacles[1], new Vector2(7f, 1f), -45),
                new ObstacleData(db.obstacles[2], new Vector2(4f, 7f), 270),
            ],
            movableObjects =
            [
                new MovableObjectData(db.movableObjects[0], new Vector2(1.5f, 12f), 0, [new Vector3(2f, 9f, 0f), new Vector3(2f, 5f, 0.5f)]),
                new MovableObjectData(db.movableObjects[1], new Vector2(7.5f, 12f), 180),
            ],
        };

        Assert.True(LevelCode.TryDecode(LevelCode.Encode(level), db, out var back, out var error), error?.Sentence);

        // Each coordinate goes to its nearest tenth: 1.04 becomes 1.0 and 1.06 becomes 1.1.
        Assert.Equal(new Vector2(1f, 1.1f), back.obstacles[0].position);
        // A negative angle comes back as written; -45 must not turn into 315.
        Assert.Equal([0, -45, 270], back.obstacles.Select(o => o.angle));
        Assert.Equal(new Vector3(2f, 5f, 0.5f), back.movableObjects[0].defaultLine[1]);
        // A vehicle that was given no line comes back with an empty one, not null.
        Assert.Empty(back.movableObjects[1].defaultLine);
        Assert.Equal("Space_Blue", back.obstacles[1].obstacle.name);
    }

    public static TheoryData<string, LevelCodeFault, string> BadCodes()
    {
        var db = Shipped.Value;
        var good = LevelCode.Encode(db.levels[29]);
        // Swaps one character for a different one whatever stood there. Index 40 lies beyond the
        // prefix and the version and checksum bytes, so the packed data changes and the stored
        // checksum no longer matches.
        var changed = good[..40] + (good[40] == 'A' ? 'B' : 'A') + good[41..];

        // Two red cars: a code that decodes, of a level the loader refuses.
        var broken = db.levels[0];
        // Encode accepts this level although it breaks a rule; the refusal has to come from
        // decoding. The second car is a copy of the first at another position, which gives two
        // cars of one colour.
        var twoReds = new global::Level
        {
            map = broken.map,
            backGround = broken.backGround,
            obstacles = broken.obstacles,
            movableObjects = [broken.movableObjects[0], broken.movableObjects[0] with { position = new Vector2(2f, 12f) }],
        };

        // The rows go from text that is no code at all to a sound code of an unacceptable level.
        // "PL!!!!" has the prefix but characters outside the alphabet. The row for version 2 is
        // sealed again, so its checksum matches and only the version can be at fault. The row of
        // A's is two characters over MaxLength because of its prefix.
        return new()
        {
            { "", LevelCodeFault.NotACode, "This is not a Parkline level code." },
            { "hello, this is my level", LevelCodeFault.NotACode, "This is not a Parkline level code." },
            { "PL!!!!", LevelCodeFault.NotACode, "This is not a Parkline level code." },
            { good[..(good.Length / 2)], LevelCodeFault.Damaged, "This code is damaged: a character is missing or changed." },
            { good[..^1], LevelCodeFault.Damaged, "This code is damaged: a character is missing or changed." },
            { changed, LevelCodeFault.Damaged, "This code is damaged: a character is missing or changed." },
            { WithVersion(good, 2), LevelCodeFault.UnknownVersion, "This code comes from a newer Parkline (code version 2); update the game to play it." },
            { "PL" + new string('A', LevelCode.MaxLength), LevelCodeFault.TooLong, "This code is far too long to be a level." },
            { LevelCode.Encode(twoReds), LevelCodeFault.BrokenRule, "are both Red player cars" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_the_sentence_that_names_its_fault(string code, LevelCodeFault fault, string sentence)
    {
        Assert.False(LevelCode.TryDecode(code, Shipped.Value, out _, out var error));
        Assert.Equal(fault, error!.Fault);
        // Contains rather than Equal, because the row for the broken rule gives only a part of its
        // sentence.
        Assert.Contains(sentence, error.Sentence);
    }

    [Fact]
    public void A_code_naming_a_template_the_game_lacks_says_which()
    {
        using var fixture = new ContentFixture();
        // The code is made from a shipped level but read against the fixture's database, which has
        // no template called Lot_10x16.
        Assert.False(LevelCode.TryDecode(LevelCode.Encode(Shipped.Value.levels[0]), fixture.Load().Database, out _, out var error));
        Assert.Equal("This code uses a piece this game does not have: Lot_10x16.", error!.Sentence);
    }

    [Fact]
    public void Pasted_spaces_and_line_breaks_do_not_matter()
    {
        var code = LevelCode.Encode(Shipped.Value.levels[4]);
        Assert.True(LevelCode.TryDecode($"  {code[..20]}\n{code[20..]}\r\n", Shipped.Value, out _, out var error), error?.Sentence);
    }

    [Fact]
    public void Random_and_mutated_codes_never_throw_or_hang()
    {
        var db = Shipped.Value;
        // The fixed seed makes a run repeatable, and a failing assertion prints the code that
        // caused it. Adding or reordering draws changes all the codes that follow.
        var random = new Random(19);
        var good = db.levels.Select(LevelCode.Encode).ToArray();
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 3000; i++)
        {
            // The remainder shares the 3000 rounds equally, 1000 for each kind of code.
            var code = (i % 3) switch
            {
                // Free text in the code's alphabet.
                0 => "PL" + new string(Enumerable.Range(0, random.Next(1, 300)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray()),

                // A real code with a few characters changed.
                1 => Mutate(good[random.Next(good.Length)], random, alphabet),

                // Random bytes under a valid checksum, so the unpacking and the reader see garbage.
                _ => Sealed(RandomBytes(random)),
            };

            var ok = LevelCode.TryDecode(code, db, out var level, out var error);
            // Either outcome is allowed, since a changed code may still decode. What must hold is
            // that success brings a level and no error, and that failure brings an error.
            Assert.True(ok ? level is not null && error is null : error is not null, code);
        }

        // The limit allows about 6.7 milliseconds a round, which includes making the code.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"3000 decodes took {clock.Elapsed}");
    }

    private static string Mutate(string code, Random random, string alphabet)
    {
        var chars = code.ToCharArray();
        // Makes one to three changes, as the upper bound of Next is exclusive. Positions start at
        // 2 so that the "PL" prefix survives. A draw may hit the same place twice or pick the
        // character already there, so the result can equal the input.
        for (var n = random.Next(1, 4); n > 0; n--) chars[random.Next(2, chars.Length)] = alphabet[random.Next(alphabet.Length)];
        return new string(chars);
    }

    private static byte[] RandomBytes(Random random)
    {
        var packed = new byte[random.Next(1, 200)];
        random.NextBytes(packed);
        // About half the results stay plain random bytes, which test the unpacking itself.
        if (random.Next(2) == 0) return packed;

        // A valid deflate stream of random content reaches the placement reader.
        var raw = new byte[random.Next(1, 400)];
        random.NextBytes(raw);
        using var output = new MemoryStream();
        // The deflate stream must be disposed before ToArray, because its last block is written
        // only then; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new System.IO.Compression.DeflateStream(output, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
        return output.ToArray();
    }

    /// <summary>
    /// Drops the prefix and the five bytes of version and checksum, then seals the same packed
    /// level under another version.
    /// </summary>
    private static string WithVersion(string code, byte version)
    {
        var body = FromBase64Url(code[2..]);
        return Sealed(body[5..], version);
    }

    private static string Sealed(byte[] packed, byte version = LevelCode.Version)
    {
        // The checksum covers the version byte and the packed data together, so changing the
        // version alone would already break it.
        var covered = new byte[1 + packed.Length];
        covered[0] = version;
        packed.CopyTo(covered, 1);
        var crc = Crc32.Of(covered);
        // The checksum is stored lowest byte first: 0x11223344 becomes 44 33 22 11.
        var body = new byte[] { version, (byte)crc, (byte)(crc >> 8), (byte)(crc >> 16), (byte)(crc >> 24) }.Concat(packed).ToArray();
        return "PL" + Convert.ToBase64String(body).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static byte[] FromBase64Url(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        // Puts back the padding that Sealed trims: a length of 6 gets two signs, a length of 8
        // none. The outer remainder is what turns 4 into 0.
        return Convert.FromBase64String(s + new string('=', (4 - (s.Length % 4)) % 4));
    }
}
