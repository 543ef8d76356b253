/*
 * Reads the text of the monster, challenge and opponent tables and gathers each fault as a problem
 * with file, line and column. Run calls Check and throws when the list it gets back is not empty.
 * Check first puts each text through Scan, which reports format faults and builds a Table of
 * positioned cells, and then runs CheckKinds, CheckLadder and CheckOpponents on the results. Those
 * look up keys of other tables, so the three scans must come first. The tables share one problem
 * list, so format faults stand before faults of content, and a cell that Scan has already reported
 * is mostly passed over later.
 */
using System.Globalization;
using Qingluo.Engine.Assets;

namespace Qingluo;

/// <summary>
/// The start-up check of the three tables against their format and the columns the game reads.
/// The parser itself never complains (a table is whatever the text says), so a slip in a table
/// would otherwise surface far away, as a wrong monster or a crash in a battle.
/// </summary>
public static class TableCheck
{
    /// <summary>
    /// The three file paths only label problems here; the caller passes in the text of each table.
    /// </summary>
    public const string InsectFile = "assets/Data/insectData.txt";
    public const string ChallengeFile = "assets/Data/challengeData.txt";
    public const string EnemyFile = "assets/Data/enemyData.txt";
    public const string PrefabPath = "Insect/Prefabs/";
    /// <summary>
    /// CheckKinds demands a monster row for each of these, so a name added here needs a row in the
    /// table as well.
    /// </summary>
    public static readonly string[] StarterKinds = ["竹叶青", "史莱姆"];

    /// <summary>
    /// Order matters: each minimum sits at an even index with its maximum right after it, and
    /// CheckKinds walks the list in steps of two.
    /// </summary>
    private static readonly string[] InsectNumbers =
        ["minAttack", "maxAttack", "minHealth", "maxHealth", "minDefense", "maxDefense", "minPower", "maxPower", "minSpeed", "maxSpeed"];
    private static readonly string[] Lv = ["lv1", "lv2", "lv3", "lv4", "lv5"];
    private static readonly string[] EnemyNumbers = ["health", "attack", "defense", "power", "speed"];

    /// <summary>Throws a <see cref="GameDataException"/> with every problem when there is any.</summary>
    public static void Run(string insect, string challenge, string enemy, AssetStore? assets)
    {
        var problems = Check(insect, challenge, enemy, assets);
        if (problems.Count > 0) throw new GameDataException(problems);
    }

    /// <summary>Every problem of the three tables; pictures and templates are looked for only when <paramref name="assets"/> is given.</summary>
    public static List<TableProblem> Check(string insect, string challenge, string enemy, AssetStore? assets)
    {
        var problems = new List<TableProblem>();
        // The number columns must match InsectNumbers. A name found only in InsectNumbers would
        // never be parsed by Scan, its Number would stay null, and the range checks would pass it
        // silently.
        var kinds = Scan(InsectFile, insect, problems, ["minAttack", "maxAttack", "minHealth", "maxHealth", "minDefense", "maxDefense",
            "minPower", "maxPower", "minSpeed", "maxSpeed", "icon", "info"]);
        var ladder = Scan(ChallengeFile, challenge, problems, ["id", "npcName", .. Lv]);
        var opponents = Scan(EnemyFile, enemy, problems, ["name", "type", .. EnemyNumbers]);

        CheckKinds(kinds, assets);
        CheckLadder(ladder, opponents, assets);
        CheckOpponents(opponents, kinds);
        return problems;
    }

    private static void CheckKinds(Table t, AssetStore? assets)
    {
        foreach (var row in t.Rows)
        {
            // An empty key gets neither test. A key that fails the path test is reported once and
            // not looked up as a template.
            if (row.Key.Length > 0 && PathFault(PrefabPath + row.Key.Text) is { } bad)
                t.Add(row.Key, $"种族名不能用作资源路径：{bad.Chinese}", $"the kind cannot be a resource name: {bad.English}");
            else if (row.Key.Length > 0)
                Template(t, row.Key, assets);
            // Both health columns must be at least 1, the other numbers at least 0.
            foreach (var name in InsectNumbers) NonNegative(t, row, name, name.Contains("Health") ? 1 : 0);
            // The column is optional: a row without it, or with an empty cell, passes.
            if (row.Cell(CatchMaps.MapColumn) is { Length: > 0 } map && map.Text != CatchMaps.Map3)
                t.Add(map, $"栖息地 \"{map.Text}\" 不认识（可用：{CatchMaps.Map3}，或留空）", $"the ground \"{map.Text}\" is unknown (known: {CatchMaps.Map3}, or leave it empty)");
            for (var i = 0; i < InsectNumbers.Length; i += 2)
            {
                var (min, max) = (row.Cell(InsectNumbers[i]), row.Cell(InsectNumbers[i + 1]));
                // Equal bounds pass, since a draw then gives that one value. A minimum of 5 with a
                // maximum of 3 is reported at the maximum. If either cell is missing or not a
                // number the pair is skipped, as Scan has reported it.
                if (min?.Number is { } lo && max?.Number is { } hi && lo > hi)
                    t.Add(max, $"\"{InsectNumbers[i + 1]}\" {hi} 小于 \"{InsectNumbers[i]}\" {lo}",
                        $"\"{InsectNumbers[i + 1]}\" {hi} is less than \"{InsectNumbers[i]}\" {lo}");
            }
            if (row.Cell("icon") is { Length: > 0 } icon) Picture(t, icon, "Insect/Image/", assets);
        }
        // A missing row has no cell to point at, so the problem goes to the start of the file.
        foreach (var starter in StarterKinds)
            if (!t.Keys.ContainsKey(starter))
                t.AddAt(1, 1, $"缺少初始宠物的种族 \"{starter}\"", $"the starter kind \"{starter}\" is missing");
    }

    private static void CheckLadder(Table t, Table opponents, AssetStore? assets)
    {
        if (t.Rows.Count == 0) t.AddAt(1, 1, "挑战表没有任何一行", "the challenge table has no rows");
        // The index is zero-based, so this is the first row past the limit; one problem stands for
        // all the surplus rows.
        if (t.Rows.Count > SaveData.LadderLength)
            t.Add(t.Rows[SaveData.LadderLength].Key, $"挑战表最多 {SaveData.LadderLength} 行，这里有 {t.Rows.Count} 行",
                $"the challenge table may have at most {SaveData.LadderLength} rows, it has {t.Rows.Count}");
        for (var i = 0; i < t.Rows.Count; i++)
        {
            var row = t.Rows[i];
            // Keys must be exactly "1", "2", "3" and so on in row order, so "01" fails. With a row
            // left out, as in 1, 3, 4, both the 3 (2 expected) and the 4 (3 expected) are
            // reported.
            var expected = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (row.Key.Text != expected)
                t.Add(row.Key, $"第 {i + 1} 行挑战的编号应为 \"{expected}\"，不是 \"{row.Key.Text}\"",
                    $"challenge row {i + 1} must have the key \"{expected}\", not \"{row.Key.Text}\"");
            // Compared with the opponent table's keys, not with its "name" column. Empty cells are
            // left to Scan, which requires these columns.
            foreach (var lv in Lv)
                if (row.Cell(lv) is { Length: > 0 } c && !opponents.Keys.ContainsKey(c.Text))
                    t.Add(c, $"\"{lv}\" 的对手 \"{c.Text}\" 不在对手表里", $"\"{lv}\" names the opponent \"{c.Text}\", which the opponent table lacks");
            if (row.Cell("id") is { Length: > 0 } id) Picture(t, id, "Icon/Npc/", assets);
        }
    }

    private static void CheckOpponents(Table t, Table kinds)
    {
        foreach (var row in t.Rows)
        {
            if (row.Cell("type") is { Length: > 0 } type && !kinds.Keys.ContainsKey(type.Text))
                t.Add(type, $"种族 \"{type.Text}\" 不在宠物表里", $"the kind \"{type.Text}\" is not in the monster table");
            foreach (var name in EnemyNumbers) NonNegative(t, row, name, name == "health" ? 1 : 0);
            if (row.Cell(EnemyCards.Column) is { Length: > 0 } style && !EnemyCards.IsKnown(style.Text))
                t.Add(style, $"出牌风格 \"{style.Text}\" 不认识（可用：{string.Join("、", EnemyCards.Known)}，或留空）",
                    $"the card style \"{style.Text}\" is unknown (known: {string.Join(", ", EnemyCards.Known)}, or leave it empty)");
        }
    }

    private static void NonNegative(Table t, Row row, string column, int least)
    {
        // A cell without a parsed number does not match the pattern and passes; Scan has reported
        // it where a number was required.
        if (row.Cell(column) is { Number: { } n } c && n < least)
            t.Add(c, $"\"{column}\" 不能小于 {least}，这里是 {n}", $"\"{column}\" may not be less than {least}, it is {n}");
    }

    private static void Picture(Table t, Cell cell, string folder, AssetStore? assets)
    {
        var path = folder + cell.Text;
        // The path is tested before the lookup, so Locate gets only names that passed. Without
        // assets the path test still runs, and only the search for the file is left out.
        if (PathFault(path) is { } bad)
            t.Add(cell, $"图片名不能用作资源路径：{bad.Chinese}", $"the picture name cannot be a resource path: {bad.English}");
        else if (assets != null && assets.Locate(path, [".png"]) == null)
            t.Add(cell, $"找不到图片 \"{path}.png\"", $"the picture \"{path}.png\" does not exist");
    }

    // The monster templates are looked for once their folder exists, so the tables need not wait for the island.
    private static void Template(Table t, Cell cell, AssetStore? assets)
    {
        var path = PrefabPath + cell.Text;
        if (assets == null || !Directory.Exists(Path.Combine(assets.Root, PrefabPath)) || PathFault(path) != null) return;
        if (assets.Locate(path, [".json"]) == null)
            t.Add(cell, $"找不到宠物模板 \"{path}.json\"", $"the monster template \"{path}.json\" does not exist");
    }

    private static (string Chinese, string English)? PathFault(string path)
    {
        // Each folder constant holds two names and a closing slash, so a plain name makes three
        // pieces: "Icon/Npc/" plus "a" gives 3, plus "a/b" gives 4 and is refused. A folder of
        // another depth would need another count here.
        if (path.Split('/').Length != 3) return ("名字里不能有 \"/\"", "the name may not hold \"/\"");
        try
        {
            // CheckPath signals a bad path by throwing; the catch turns that into a table problem,
            // so the check goes on and can report the rest.
            AssetStore.CheckPath(path);
            return null;
        }
        catch (AssetPathException e)
        {
            return ("含有 \"..\"、根目录或非法字符", e.Message);
        }
    }

    // ---- reading a table with positions ----

    private sealed record Cell(string Text, int Line, int Column)
    {
        public int Length => Text.Length;
        /// <summary>
        /// Null unless Scan parsed the cell, which it does for required number columns and a filled
        /// wild column; null also marks text that is no integer.
        /// </summary>
        public int? Number { get; init; }
    }

    /// <summary>
    /// The key is the first cell of the line, whatever its column is called. The cells are stored
    /// by header name, and Cell gives null for a column that the header or this row lacks.
    /// </summary>
    private sealed class Row(Cell key, Dictionary<string, Cell> cells)
    {
        public Cell Key { get; } = key;
        public Dictionary<string, Cell> Cells { get; } = cells;
        public Cell? Cell(string column) => Cells.GetValueOrDefault(column);
    }

    private sealed class Table(string file, List<TableProblem> problems)
    {
        public string File { get; } = file;
        public List<Row> Rows { get; } = new();
        /// <summary>
        /// The first row of each key only, while Rows also keeps the repeats.
        /// </summary>
        public Dictionary<string, Row> Keys { get; } = new();
        public void Add(Cell at, string chinese, string english) => AddAt(at.Line, at.Column, chinese, english);
        public void AddAt(int line, int column, string chinese, string english) => problems.Add(new TableProblem(File, line, column, chinese, english));
    }

    /// <summary>Reads a table the way <see cref="ConfigData"/> does, keeping where each cell stands, and reports format faults.</summary>
    private static Table Scan(string file, string text, List<TableProblem> problems, string[] required)
    {
        var t = new Table(file, problems);
        // Splitting gives at least one line even for empty text, so lines[0] exists; the header is
        // then one nameless column, which is reported.
        var lines = text.Split('\n');
        var header = Split(lines[0], 1);
        // Holds the first index of each name, so the message about a repeat can point back to the
        // earlier column.
        var columns = new Dictionary<string, int>();
        for (var j = 0; j < header.Count; j++)
        {
            var h = header[j];
            if (h.Length == 0)
                t.Add(h, $"第 {j + 1} 列没有列名", $"column {j + 1} has no name");
            else if (!columns.TryAdd(h.Text, j))
                t.Add(h, $"列名 \"{h.Text}\" 重复（第 {columns[h.Text] + 1} 列已用过）", $"the column name \"{h.Text}\" is used twice (column {columns[h.Text] + 1} has it already)");
        }
        foreach (var name in required)
            if (!columns.ContainsKey(name))
                t.AddAt(1, 1, $"缺少游戏要读的列 \"{name}\"", $"the column \"{name}\" that the game reads is missing");
        if (lines.Length < 2)
            t.AddAt(1, lines[0].Length + 1, "缺少第 2 行（说明行，游戏不读，但必须有）", "line 2 is missing (a description line the game skips, but it must be there)");

        // One set serves the three tables. A name from it counts only where the table at hand
        // requires that column, so a "health" column in the challenge table would stay plain text.
        var numeric = new HashSet<string>(InsectNumbers.Concat(EnemyNumbers)) { CatchMaps.WildColumn };
        for (var n = 3; n <= lines.Length; n++)
        {
            var raw = lines[n - 1];
            var trimmed = raw.Trim(ConfigData.LineTrim);
            if (trimmed.Length == 0)
            {
                t.AddAt(n, 1, n == lines.Length ? "表末尾有空行（多余的换行），会变成一个名字为空的行" : "空行会变成一个名字为空的行",
                    n == lines.Length ? "the text ends with an empty line (a line break too many), which becomes a row with an empty key" : "an empty line becomes a row with an empty key");
                // Skipping the line keeps it out of Rows, so it brings no further problem for each
                // required column and does not shift the numbering CheckLadder expects.
                continue;
            }
            // Takes the raw line, not the trimmed one, so that columns count from the true start
            // of the line.
            var cells = Split(raw, n);
            if (raw.TrimStart(' ', '\r')[0] == '\t')
                t.AddAt(n, 1, "行首是空格子：开头的制表符会被去掉，整行向左错一列", "the row starts with an empty cell: the leading tab is trimmed and every cell moves one column left");
            // Only the first surplus cell is reported; the loop below stops at the header's width
            // and drops the rest.
            if (cells.Count > header.Count)
                t.Add(cells[header.Count], $"这一行有 {cells.Count} 格，比表头的 {header.Count} 列多", $"the row has {cells.Count} cells, more than the {header.Count} columns of the header");

            var row = new Row(cells[0], new Dictionary<string, Cell>());
            for (var j = 0; j < cells.Count && j < header.Count; j++)
            {
                var c = cells[j];
                // The optional "wild" column is a number where it is filled.
                if (numeric.Contains(header[j].Text) && (required.Contains(header[j].Text) || (header[j].Text == CatchMaps.WildColumn && c.Length > 0)))
                {
                    var number = ParseNumber(c.Text);
                    if (number == null)
                        t.Add(c, $"\"{header[j].Text}\" 应为十进制整数，不是 \"{c.Text}\"", $"\"{header[j].Text}\" must be a decimal integer, not \"{c.Text}\"");
                    // The cell is immutable, so the copy with the number must replace it before it
                    // is stored in the row.
                    c = c with { Number = number };
                }
                row.Cells[header[j].Text] = c;
            }
            foreach (var name in required)
            {
                // A column missing from the header was reported once above; without this line each
                // row would report it again.
                if (!columns.ContainsKey(name)) continue;
                var c = row.Cell(name);
                // A null cell means that the row ended too soon, so the problem points just past
                // its last kept character; an empty cell has a position of its own.
                if (c == null)
                    t.AddAt(n, raw.TrimEnd(ConfigData.LineTrim).Length + 1, $"这一行缺少 \"{name}\" 列（行尾的空格子会被去掉）", $"the row lacks the column \"{name}\" (empty cells at the end of a row are trimmed away)");
                else if (c.Length == 0)
                    t.Add(c, $"\"{name}\" 是空的", $"\"{name}\" is empty");
            }
            if (t.Keys.TryGetValue(row.Key.Text, out var first))
                t.Add(row.Key, $"编号 \"{row.Key.Text}\" 重复（第 {first.Key.Line} 行已用过）", $"the key \"{row.Key.Text}\" is used twice (line {first.Key.Line} has it already)");
            else
                t.Keys[row.Key.Text] = row;
            // A row with a repeated key is kept too, so its cells are still checked and it counts
            // toward the ladder's length.
            t.Rows.Add(row);
        }
        return t;
    }

    /// <summary>The cells of a line as the parser sees them, each with its 1-based character column in the file.</summary>
    private static List<Cell> Split(string raw, int line)
    {
        // Counts the characters trimmed from the front, which the column numbers must add back.
        // With one such character before "ab", a tab and "c", the cells stand at columns 2 and 5.
        var start = 0;
        while (start < raw.Length && Array.IndexOf(ConfigData.LineTrim, raw[start]) >= 0) start++;
        var trimmed = raw.Trim(ConfigData.LineTrim);
        var cells = new List<Cell>();
        var at = 0;
        foreach (var piece in trimmed.Split('\t'))
        {
            cells.Add(new Cell(piece, line, start + at + 1));
            // The extra 1 is the tab that the split removed.
            at += piece.Length + 1;
        }
        return cells;
    }

    private static int? ParseNumber(string s)
    {
        if (s.Length == 0) return null;
        // Stricter than TryParse alone: a leading plus sign, spaces and digits outside ASCII are
        // refused, and a minus needs something after it. "-5" does parse, so that NonNegative can
        // report it as too small.
        for (var i = 0; i < s.Length; i++)
            if (!(char.IsAsciiDigit(s[i]) || (i == 0 && s[i] == '-' && s.Length > 1))) return null;
        // Digits too large for an int, such as "3000000000", also give null and are reported as no
        // integer.
        return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
