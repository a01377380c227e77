/*
 * Turns the text of one content file into typed values and refuses whatever does not fit.
 * ParseObject yields the root object with line numbers attached; callers then reject stray keys
 * with OnlyKeys, fetch tokens with Required, Optional or Objects, and pass each token to a
 * converter such as Float or Enum. A converter checks the token's JSON type before it reads the
 * value, so nothing is silently coerced. Faults become a ContentException whose text starts with
 * the place that Where builds from the token. The file name is the only state, so calls do not
 * affect each other.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parkline.Platform.Mathematics;

/// <summary>
/// Strict reading of one content file. Every error names the file, the field's path and its line, so a
/// typo in a hand-written level points at itself. Keys starting with "_" are comments and are skipped.
/// </summary>
internal sealed class ContentJson
{
    public ContentJson(string file) => File = file;

    public string File { get; }

    public JObject ParseObject(string text)
    {
        JToken root;
        try
        {
            // Without DateParseHandling.None a text that looks like a date would arrive as a date
            // token, and String would refuse it.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            // Line info has to be loaded here because Where reads it from the tokens later; a key
            // given twice is an error instead of the last one winning.
            root = JToken.ReadFrom(reader, new JsonLoadSettings
            {
                CommentHandling = CommentHandling.Ignore,
                DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
                LineInfoHandling = LineInfoHandling.Load,
            });
            // ReadFrom stops at the end of the first value, so one more Read is needed to notice
            // input such as "{} {}". The exception thrown here is caught just below and reported
            // as MalformedJson.
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException($"Additional text after the end of the JSON value, line {reader.LineNumber}, position {reader.LinePosition}.");
        }
        catch (JsonReaderException e)
        {
            throw new ContentException(File, ContentRule.MalformedJson, "not valid JSON: " + e.Message, e);
        }

        // Valid JSON of another shape, such as a bare array, ends here as InvalidValue, not
        // MalformedJson.
        return root as JObject ?? throw Invalid(root, "the file must hold one JSON object { ... }");
    }

    /// <summary>Fail on any key of <paramref name="obj"/> that is not one of <paramref name="known"/>.</summary>
    public void OnlyKeys(JObject obj, params string[] known)
    {
        foreach (var p in obj.Properties())
        {
            // The comparison is case-sensitive, so "Size" is refused where "size" is known, while
            // "_size" passes as a comment.
            if (p.Name.StartsWith('_') || System.Array.IndexOf(known, p.Name) >= 0) continue;
            throw Invalid(p, $"unknown field '{p.Name}' (expected one of: {string.Join(", ", known)})");
        }
    }

    /// <summary>
    /// An explicit null counts as missing. The error points at the enclosing object, since an
    /// absent key has no token of its own.
    /// </summary>
    public JToken Required(JObject obj, string key) =>
        obj.TryGetValue(key, StringComparison.Ordinal, out var t) && t.Type != JTokenType.Null
            ? t
            : throw Invalid(obj, $"missing field '{key}'");

    public JToken? Optional(JObject obj, string key) =>
        obj.TryGetValue(key, StringComparison.Ordinal, out var t) && t.Type != JTokenType.Null ? t : null;

    public JObject Object(JToken t) => t as JObject ?? throw Invalid(t, "must be an object { ... }");

    public JArray Array(JToken t) => t as JArray ?? throw Invalid(t, "must be an array [ ... ]");

    /// <summary>
    /// This is an iterator: the checks, even the one for a missing required key, run only while the
    /// result is enumerated. Callers must consume it, as ToArray or foreach does, before relying on
    /// the list being valid.
    /// </summary>
    public IEnumerable<JObject> Objects(JObject obj, string key, bool required = true)
    {
        var t = required ? Required(obj, key) : Optional(obj, key);
        if (t is null) yield break;
        foreach (var item in Array(t)) yield return Object(item);
    }

    public string String(JToken t) =>
        t.Type == JTokenType.String ? (string)t! : throw Invalid(t, "must be a text in quotes");

    public string Name(JToken t)
    {
        var s = String(t);
        // Trimming serves the test only; the name is returned with its spaces, so " a" and "a" are
        // different names.
        return s.Trim().Length > 0 ? s : throw Invalid(t, "must not be empty");
    }

    public string? OptionalName(JObject obj, string key) => Optional(obj, key) is { } t ? Name(t) : null;

    public float Float(JToken t)
    {
        if (t.Type is not (JTokenType.Integer or JTokenType.Float)) throw Invalid(t, "must be a number");

        // Whole numbers beyond 64 bits arrive as big integers, which do not convert on their own.
        var d = t is JValue { Value: BigInteger big } ? (double)big : t.Value<double>();
        // The range is tested before the cast because 1e39 is a valid double but would become
        // infinity as a float.
        return double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? (float)d : throw Invalid(t, $"{t} is out of range");
    }

    public int Int(JToken t)
    {
        // The token type decides, not the value, so 3.0 is refused although it is whole.
        if (t.Type != JTokenType.Integer) throw Invalid(t, "must be a whole number");
        if (t is JValue { Value: BigInteger }) throw Invalid(t, $"{t} is out of range");
        var l = t.Value<long>();
        // A value such as 3000000000 fits the long but not an int; casting without this test would
        // wrap it to a negative number.
        return l is >= int.MinValue and <= int.MaxValue ? (int)l : throw Invalid(t, $"{t} is out of range");
    }

    /// <summary>A number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Float(JToken t, float min, float max)
    {
        var v = Float(t);
        return v >= min && v <= max ? v : throw OutOfRange(t, min, max);
    }

    /// <summary>A whole number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Int(JToken t, int min, int max)
    {
        var v = Int(t);
        return v >= min && v <= max ? v : throw OutOfRange(t, min, max);
    }

    /// <summary>
    /// Builds the exception without throwing it; the caller writes the throw. Invariant formatting
    /// keeps 0.5 written with a point, as in the file.
    /// </summary>
    public ContentException OutOfRange(JToken at, double min, double max) =>
        Invalid(at, $"{at} is out of range; it must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");

    public bool Bool(JToken t) => t.Type == JTokenType.Boolean ? t.Value<bool>() : throw Invalid(t, "must be true or false");

    public Vector2 Vector2(JToken t)
    {
        var a = Array(t);
        if (a.Count != 2) throw Invalid(t, "must be two numbers [x, y]");
        return new Vector2(Float(a[0]), Float(a[1]));
    }

    /// <summary>A way point: [x, y] or [x, y, z].</summary>
    public Vector3 Point(JToken t)
    {
        var a = Array(t);
        if (a.Count is not (2 or 3)) throw Invalid(t, "must be a point [x, y] or [x, y, z]");
        // A point of two numbers gets z = 0, so [3, 4] becomes (3, 4, 0).
        return new Vector3(Float(a[0]), Float(a[1]), a.Count == 3 ? Float(a[2]) : 0f);
    }

    public Vector3 Vector3(JToken t)
    {
        var a = Array(t);
        if (a.Count != 3) throw Invalid(t, "must be three numbers [x, y, z]");
        return new Vector3(Float(a[0]), Float(a[1]), Float(a[2]));
    }

    public Color Color(JToken t)
    {
        var s = String(t);
        // The full name is needed because the plain word Color means this method inside the class.
        return Parkline.Platform.Mathematics.Color.TryParseHex(s, out var c) ? c : throw Invalid(t, $"'{s}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    public T Enum<T>(JToken t) where T : struct, Enum
    {
        var s = String(t);
        // TryParse also accepts numbers, so "3" would pass as the member with value 3 without the
        // digit test. An empty text fails TryParse first, which keeps s[0] from being reached.
        // "Max" is a count, not a choice, and is left out of the message too.
        if (System.Enum.TryParse<T>(s, ignoreCase: false, out var v) && System.Enum.IsDefined(v) && !char.IsDigit(s[0]) && s != "Max")
            return v;
        var names = System.Enum.GetNames<T>().Where(n => n != "Max");
        throw Invalid(t, $"'{s}' is not one of {string.Join(", ", names)}");
    }

    public ContentException Invalid(JToken at, string what) =>
        new(File, ContentRule.InvalidValue, Where(at) + what);

    /// <summary>
    /// Like Invalid, but the caller picks the rule, for faults of meaning such as an unknown
    /// reference.
    /// </summary>
    public ContentException Error(JToken at, ContentRule rule, string what) => new(File, rule, Where(at) + what);

    /// <summary>A name from the file as an error shows it: cut when it is absurdly long.</summary>
    public static string Shown(string name) => Parkline.Platform.Diagnostics.ShortText.Cut(name, 60);

    public static string Where(JToken at)
    {
        var path = at is JProperty p ? p.Path : at.Path;
        var line = at is IJsonLineInfo li && li.HasLineInfo() ? li.LineNumber.ToString(CultureInfo.InvariantCulture) : null;
        if (string.IsNullOrEmpty(path)) return line is null ? string.Empty : $"line {line}: ";
        return line is null ? $"{path}: " : $"{path} (line {line}): ";
    }
}
