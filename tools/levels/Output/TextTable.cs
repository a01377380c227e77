/*
 * Collects rows as ready-made strings and lays them out only when ToString is called, since column
 * widths depend on the header and on every row. A local Line function writes the header, a rule of
 * dashes and the rows in the order they were added.
 */
using System.Text;

namespace Parkline.Levels.Output;

/// <summary>A plain text table: a header, rows, columns padded to their widest cell; numbers right-aligned.</summary>
public sealed class TextTable
{
    private readonly string[] header;
    private readonly List<string[]> rows = new();

    public TextTable(params string[] header) => this.header = header;

    public void Add(params object[] cells) =>
        rows.Add(cells.Select(c => c switch
        {
            bool b => b ? "yes" : "-",
            float f => f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
            double d => d.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            _ => Convert.ToString(c, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty,
        }).ToArray());

    public override string ToString()
    {
        // A row may be shorter than the header, hence the length check; Max would throw on an
        // empty list.
        var widths = header.Select((h, i) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(r => i < r.Length ? r[i].Length : 0))).ToArray();
        var s = new StringBuilder();
        void Line(string[] cells)
        {
            for (var i = 0; i < header.Length; i++)
            {
                var cell = i < cells.Length ? cells[i] : string.Empty;
                var last = i == header.Length - 1;
                // Only the first character decides, so "3/10" and "12.50" go right; the last
                // column is never padded, so lines get no trailing blanks.
                var numeric = cell.Length > 0 && (char.IsDigit(cell[0]) || cell == "-") && !last;
                s.Append(numeric ? cell.PadLeft(widths[i]) : last ? cell : cell.PadRight(widths[i]));
                if (!last) s.Append("  ");
            }

            s.Append('\n');
        }

        Line(header);
        Line(widths.Select(w => new string('-', w)).ToArray());
        foreach (var r in rows) Line(r);
        return s.ToString();
    }
}
