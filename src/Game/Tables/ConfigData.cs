namespace Qingluo;

/// <summary>
/// One tab-separated table: line 1 names the columns, line 2 is never read, every further line is
/// a row keyed by its first cell. Cells stay text; the reader of a cell decides what it means.
/// </summary>
public class ConfigData
{
    /// <summary>Rows by key, in file order (the wild-monster draw picks a row by its position).</summary>
    public OrderedDictionary<string, Dictionary<string, string>> dataDic = new();

    /// <summary>The white space trimmed from both ends of a line: only these, so a full-width space in a text stays.</summary>
    internal static readonly char[] LineTrim = [' ', '\t', '\r'];

    public ConfigData(string text)
    {
        var lines = text.Split('\n');
        var columns = lines[0].Trim(LineTrim).Split('\t');
        for (var n = 2; n < lines.Length; n++)
        {
            var cells = lines[n].Trim(LineTrim).Split('\t');
            var row = new Dictionary<string, string>();
            // A row longer than the header has no column names for its extra cells; the start-up check reports it.
            for (var j = 0; j < cells.Length && j < columns.Length; j++) row[columns[j]] = cells[j];
            dataDic[cells[0]] = row;
        }
    }

    /// <summary>The row stored under <paramref name="id"/>, or null.</summary>
    public Dictionary<string, string>? GetOneById(string id) => dataDic.GetValueOrDefault(id);
}
