/*
 * Animates a shaken position, a counting integer and a text reveal over time, one TweenCore
 * subclass for each. Startup turns the configured fields into working state: the shake's offsets,
 * a relative counter's final number, the text's visible length. Evaluate then maps a time to eased
 * progress and writes the result to a Transform or a delegate, so it relies on Startup having run.
 * The counter and the text remember what they last wrote in order to skip repeats. Clear resets
 * the settings and drops the references, while the grown arrays stay for reuse.
 */
using System.Globalization;
using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Tweening;

/// <summary>
/// Shakes a position around where it was at the start: a zig-zag through random points on the
/// ellipsoid of <see cref="Strength"/>, each roughly opposite the last, ending exactly at the start.
/// </summary>
internal sealed class ShakeTween : TweenCore
{
    /// <summary>
    /// Position and LocalPosition need Transform set; any other value goes through Getter and
    /// Setter, which must then both be set.
    /// </summary>
    internal Channel Channel;
    internal Transform? Transform;
    internal Func<Vector3>? Getter;
    internal Action<Vector3>? Setter;
    internal Vector3 Strength;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;
    private Vector3 origin;
    /// <summary>
    /// Offsets from origin, not positions. The array only grows, so entries beyond index segments
    /// may be left from an earlier run; segments marks the end, not points.Length.
    /// </summary>
    private Vector3[] points = new Vector3[16];
    private int segments;

    internal override void Clear()
    {
        Channel = Channel.Delegates;
        Transform = null;
        Getter = null;
        Setter = null;
        Strength = default;
        Vibrato = 0;
        Randomness = 0f;
        FadeOut = false;
        origin = default;
        segments = 0;
        base.Clear();
    }

    /// <summary>
    /// All random choices are made here, so Evaluate gives the same position for the same time, in
    /// whatever order times arrive.
    /// </summary>
    protected override void Startup()
    {
        origin = Read();
        // Vibrato counts segments per second: 10 over 0.5 seconds gives 5. The minimum of two
        // leaves at least one moving point between the fixed zero ends.
        segments = Math.Max(2, (int)MathF.Round(Math.Max(1, Vibrato) * Math.Max(Duration, 0.01f)));
        if (points.Length < segments + 1) points = new Vector3[segments + 1];
        points[0] = Vector3.Zero;
        points[segments] = Vector3.Zero;
        var dir = RandomDirection();
        for (var i = 1; i < segments; i++)
        {
            // With 5 segments the factor falls from 0.8 at point 1 to 0.2 at point 4.
            var fade = FadeOut ? (segments - i) / (float)segments : 1f;
            points[i] = OnEllipsoid(dir, points[i - 1]) * fade;
            // Randomness 0 swings back and forth along one line; larger values let each swing
            // stray further from the exact opposite.
            dir = Turn(-dir, Math.Clamp(Randomness, 0f, 180f));
        }
    }

    protected internal override void Evaluate(float time)
    {
        var e = EaseValue(Duration > 0f ? time / Duration : 1f);
        // Eases that overshoot the 0 to 1 range land here too, which keeps the index below from
        // going negative or past the last segment.
        if (e <= 0f || e >= 1f || segments == 0)
        {
            Write(origin);
            return;
        }

        // At e = 0.5 with 5 segments, f is 2.5: halfway from point 2 to point 3. The Min covers a
        // product that rounds up to segments.
        var f = e * segments;
        var k = Math.Min((int)f, segments - 1);
        Write(origin + Vector3.Lerp(points[k], points[k + 1], f - k));
    }

    // Scale a unit direction onto the strength ellipsoid; axes without strength do not move.
    private Vector3 OnEllipsoid(Vector3 dir, Vector3 previous)
    {
        var s = Strength;
        // Only axes with strength count, so the others do not shorten the swing: strength (3, 0,
        // 0) and direction (0.6, 0.8, 0) give (3, 0, 0).
        var sum = (s.X != 0f ? dir.X * dir.X : 0f) + (s.Y != 0f ? dir.Y * dir.Y : 0f) + (s.Z != 0f ? dir.Z * dir.Z : 0f);
        // The direction has almost no part along the active axes, so dividing would blow up;
        // reverse the last point instead, or use Strength when that point is zero.
        if (sum < 1e-8f) return previous.LengthSquared() > 0f ? -previous : s;
        return dir * s / MathF.Sqrt(sum);
    }

    private static Vector3 RandomDirection()
    {
        // A uniform height plus a uniform angle spreads directions evenly over the sphere, without
        // crowding at the poles.
        var z = GlobalRandom.Range(-1f, 1f);
        var phi = GlobalRandom.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    // Tilt a direction by up to maxDegrees about a random axis at right angles to it.
    private static Vector3 Turn(Vector3 dir, float maxDegrees)
    {
        if (maxDegrees <= 0f) return dir;
        var axis = Vector3.Cross(dir, RandomDirection());
        // The random direction was nearly parallel to dir, so the cross product is too short to
        // normalize.
        if (axis.LengthSquared() < 1e-8f) return dir;
        var angle = GlobalRandom.Range(0f, maxDegrees) * MathF.PI / 180f;
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private Vector3 Read() => Channel switch
    {
        Channel.Position => Transform!.Position,
        Channel.LocalPosition => Transform!.LocalPosition,
        _ => Getter!(),
    };

    private void Write(Vector3 v)
    {
        switch (Channel)
        {
            case Channel.Position:
                Transform!.Position = v;
                break;
            case Channel.LocalPosition:
                Transform!.LocalPosition = v;
                break;
            default:
                Setter!(v);
                break;
        }
    }
}

/// <summary>Which characters stand in for the part of a text that has not been revealed yet.</summary>
public enum ScrambleMode
{
    None,
    All,
    Uppercase,
    Lowercase,
    Numerals,
    /// <summary>
    /// Uses ScrambleChars; when that is null or empty the text is revealed as with None.
    /// </summary>
    Custom,
}

/// <summary>Counts an integer from one value to another, reporting each new value.</summary>
internal sealed class CounterTween : TweenCore
{
    internal int From;
    internal int To;
    internal Action<int>? ValueWriter;
    internal Action<string>? TextWriter;
    internal bool Scramble;
    internal IFormatProvider? Culture;
    private int lastValue;
    /// <summary>
    /// Tells a real lastValue from the initial 0, so a first value of 0 is still reported.
    /// </summary>
    private bool written;
    private char[] buffer = new char[16];

    internal override void Clear()
    {
        From = To = 0;
        ValueWriter = null;
        TextWriter = null;
        Scramble = false;
        Culture = null;
        lastValue = 0;
        written = false;
        base.Clear();
    }

    protected override void Startup()
    {
        written = false;
        // Until here a relative To is an offset: From 10 and To 5 count to 15.
        if (Relative) To = From + To;
    }

    protected internal override void Evaluate(float time)
    {
        var e = EaseValue(Duration > 0f ? time / Duration : 1f);
        // The difference is taken in double because int subtraction could overflow. Halves round
        // away from zero: 0 to 5 at e = 0.5 gives 3.
        var value = e >= 1f ? To : (int)Math.Round(From + ((To - (double)From) * e), MidpointRounding.AwayFromZero);
        var settled = value == To;
        // An unsettled scramble passes even with an unchanged value, so its digits keep
        // flickering; ValueWriter then receives that value again.
        if (written && value == lastValue && !(Scramble && !settled)) return;
        written = true;
        lastValue = value;
        ValueWriter?.Invoke(value);
        if (TextWriter is null) return;
        if (!Scramble || settled)
        {
            TextWriter(value.ToString(Culture ?? CultureInfo.InvariantCulture));
            return;
        }

        TextWriter(ScrambledText(value));
    }

    // Digits that already match the final number (aligned from the right) are shown; the rest flicker.
    private string ScrambledText(int value)
    {
        // The longest int, -2147483648, takes 11 characters.
        Span<char> now = stackalloc char[12];
        Span<char> goal = stackalloc char[12];
        value.TryFormat(now, out var nowLen, default, CultureInfo.InvariantCulture);
        To.TryFormat(goal, out var goalLen, default, CultureInfo.InvariantCulture);
        if (buffer.Length < nowLen) buffer = new char[nowLen];
        for (var i = 0; i < nowLen; i++)
        {
            // For 950 on the way to 1250, the 9 is compared with 2 and flickers, while 5 and 0
            // match and stay. A negative g means the final number has no digit there.
            var g = goalLen - nowLen + i;
            var c = now[i];
            if (char.IsAsciiDigit(c) && (g < 0 || goal[g] != c)) c = (char)('0' + GlobalRandom.Range(0, 10));
            buffer[i] = c;
        }

        return new string(buffer, 0, nowLen);
    }
}

/// <summary>
/// Reveals a text from left to right over the old one. Rich-text tags (&lt;...&gt;) are copied whole
/// and never scrambled or counted.
/// </summary>
internal sealed class TextTween : TweenCore
{
    private const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Lower = "abcdefghijklmnopqrstuvwxyz";
    private const string Digits = "0123456789";
    private const string Everything = Upper + Lower + Digits;

    internal string FromText = string.Empty;
    internal string ToText = string.Empty;
    internal Action<string> Writer = null!;
    internal ScrambleMode Mode;
    internal string? ScrambleChars;
    private char[] buffer = new char[32];
    private string? last;
    private int visibleCount;

    internal override void Clear()
    {
        FromText = ToText = string.Empty;
        Writer = null!;
        Mode = ScrambleMode.None;
        ScrambleChars = null;
        last = null;
        visibleCount = 0;
        base.Clear();
    }

    protected override void Startup()
    {
        last = null;
        visibleCount = 0;
        for (var i = 0; i < ToText.Length; i++)
        {
            // IndexOf gives -1 for a '<' that is never closed, which then counts as a visible
            // character. "<b>Hi</b>" counts 2.
            if (ToText[i] == '<' && ToText.IndexOf('>', i) is var close and > 0)
            {
                i = close;
                continue;
            }

            visibleCount++;
        }

        // Room for the whole new text plus the whole old one, the most Evaluate can put together,
        // so it writes without bounds checks of its own.
        var need = ToText.Length + FromText.Length;
        if (buffer.Length < need) buffer = new char[need];
    }

    protected internal override void Evaluate(float time)
    {
        var e = EaseValue(Duration > 0f ? time / Duration : 1f);
        // Rounds down, so a character appears only once its full share has passed: 10 characters
        // at e = 0.37 show 3.
        var reveal = e >= 1f ? visibleCount : Math.Clamp((int)(visibleCount * e), 0, visibleCount);
        var chars = Chars();
        var len = 0;
        var shown = 0;
        for (var i = 0; i < ToText.Length; i++)
        {
            var c = ToText[i];
            if (c == '<' && ToText.IndexOf('>', i) is var close and > 0)
            {
                if (shown < reveal || chars is not null)
                {
                    for (var k = i; k <= close; k++) buffer[len++] = ToText[k];
                }

                i = close;
                continue;
            }

            // White space is kept while scrambling, so word gaps stay in place.
            if (shown < reveal) buffer[len++] = c;
            else if (chars is not null) buffer[len++] = char.IsWhiteSpace(c) ? c : chars[GlobalRandom.Range(0, chars.Length)];
            else break;
            shown++;
        }

        // "Hello" turning into "World" with 2 revealed reads "Wollo". Once everything is revealed
        // the old tail goes, however long it was.
        if (chars is null && reveal < visibleCount)
        {
            // Without scrambling the rest of the old text stays visible behind the revealed part.
            for (var i = reveal; i < FromText.Length; i++) buffer[len++] = FromText[i];
        }

        var span = buffer.AsSpan(0, len);
        // Comparing before building the string avoids an allocation and a Writer call when nothing
        // changed.
        if (last is not null && span.SequenceEqual(last)) return;
        last = new string(span);
        Writer(last);
    }

    /// <summary>
    /// Null means no scrambling, which Evaluate takes as the cue to keep the old text's tail.
    /// </summary>
    private string? Chars() => Mode switch
    {
        ScrambleMode.All => Everything,
        ScrambleMode.Uppercase => Upper,
        ScrambleMode.Lowercase => Lower,
        ScrambleMode.Numerals => Digits,
        ScrambleMode.Custom => string.IsNullOrEmpty(ScrambleChars) ? null : ScrambleChars,
        _ => null,
    };
}
