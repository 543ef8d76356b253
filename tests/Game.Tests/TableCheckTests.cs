/*
 * Feeds the table checker small tables with one deliberate fault and asserts where the fault is
 * reported and in what words. Three sound fixture tables refer to one another: the ladder names
 * opponents by key, and opponents name monster kinds. Check fills in the sound version of whatever
 * table a test leaves out, so a test alters only what it is about. Picture names are looked up in
 * the real asset folder, which must therefore hold the pictures the fixtures name. The last test
 * goes through TableCheck.Run, which throws the collected problems instead of returning them.
 */
using Qingluo.Engine.Assets;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

public class TableCheckTests
{
    private const string Insect =
        "type\tminAttack\tmaxAttack\tminHealth\tmaxHealth\tminDefense\tmaxDefense\tminPower\tmaxPower\tminSpeed\tmaxSpeed\ticon\tinfo\n" +
        "种族\t攻击下限\t攻击上限\t生命下限\t生命上限\t防御下限\t防御上限\t重击下限\t重击上限\t速度下限\t速度上限\t图片\t描述\n" +
        "竹叶青\t10\t14\t42\t56\t2\t5\t4\t8\t12\t17\tzhuyeqing\t小青蛇。\n" +
        "史莱姆\t7\t11\t60\t78\t3\t6\t3\t6\t5\t9\tshilaimu\t一团。";

    /// <summary>
    /// Keys count up from 1, and lv1 to lv5 must be keys of the enemy table.
    /// </summary>
    private const string Challenge =
        "key\tid\tnpcName\tlv1\tlv2\tlv3\tlv4\tlv5\n" +
        "名次\t头像\t名字\t一\t二\t三\t四\t五\n" +
        "1\tnpc01\t村口阿福\t1-1\t1-2\t1-3\t1-4\t1-5";

    /// <summary>
    /// The third column must be a kind from the monster table, so renaming a kind there breaks rows
    /// here too.
    /// </summary>
    private const string Enemy =
        "key\tname\ttype\thealth\tattack\tdefense\tpower\tspeed\n" +
        "编号\t名字\t种族\t生命\t攻击\t防御\t重击\t速度\n" +
        "1-1\t阿福的史莱姆\t史莱姆\t52\t8\t4\t4\t7\n" +
        "1-2\t阿福的竹叶青\t竹叶青\t50\t11\t4\t6\t12\n" +
        "1-3\t阿福的胖史莱姆\t史莱姆\t83\t13\t6\t7\t12\n" +
        "1-4\t阿福的大竹叶青\t竹叶青\t80\t14\t6\t8\t14\n" +
        "1-5\t阿福的看门史莱姆\t史莱姆\t95\t15\t8\t8\t14";

    private static List<TableProblem> Check(string insect = Insect, string challenge = Challenge, string enemy = Enemy) =>
        TableCheck.Check(insect, challenge, enemy, new AssetStore(CoreWorld.AssetsRoot));

    /// <summary>
    /// The other tests lean on this: if the untouched tables had a problem of their own, the
    /// problems found after an edit could not be put down to that edit.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_sound() => Assert.Empty(Check());

    /// <summary>
    /// Positions refer to the edited text. In the second case 史莱姆 takes columns 1 to 3 and the new
    /// 12 takes 5 and 6, so maxAttack is reported at column 8, although it began at 7 before. An
    /// emptied last cell counts as lacking and is reported at the row's final character. Where the
    /// expected position stops after the line number, the column is left unchecked.
    /// </summary>
    [Theory]
    [InlineData("insect", "12\t17\tzhu", "1x\t17\tzhu", "insectData.txt:3:25:", "\"minSpeed\" must be a decimal integer, not \"1x\"")]
    [InlineData("insect", "史莱姆\t7\t11", "史莱姆\t12\t11", "insectData.txt:4:8:", "\"maxAttack\" 11 is less than \"minAttack\" 12")]
    [InlineData("insect", "\t42\t56", "\t-4\t56", "insectData.txt:3:11:", "\"minHealth\" may not be less than 1")]
    [InlineData("insect", "\t小青蛇。", "\t", "insectData.txt:3:40:", "the row lacks the column \"info\"")]
    [InlineData("insect", "zhuyeqing", "nopicture", "insectData.txt:3:31:", "\"Insect/Image/nopicture.png\" does not exist")]
    [InlineData("insect", "zhuyeqing", "..", "insectData.txt:3:31:", "it may not contain '..'")]
    [InlineData("insect", "史莱姆\t7", "水母\t7", "insectData.txt:1:1:", "the starter kind \"史莱姆\" is missing")]
    [InlineData("insect", "\tinfo", "\tinfo\ticon", "insectData.txt:1:", "the column name \"icon\" is used twice (column 12 has it already)")]
    [InlineData("challenge", "1\tnpc01", "2\tnpc01", "challengeData.txt:3:1:", "must have the key \"1\", not \"2\"")]
    [InlineData("challenge", "1-4\t1-5", "1-4\t1-9", "challengeData.txt:3:30:", "\"lv5\" names the opponent \"1-9\"")]
    [InlineData("challenge", "npc01", "npc99", "challengeData.txt:3:3:", "the picture \"Icon/Npc/npc99.png\" does not exist")]
    [InlineData("challenge", "1-5", "1-5\n", "challengeData.txt:4:1:", "ends with an empty line")]
    [InlineData("challenge", "\tlv5\n", "\n", "challengeData.txt:1:1:", "the column \"lv5\" that the game reads is missing")]
    [InlineData("enemy", "1-2\t", "1-1\t", "enemyData.txt:4:1:", "the key \"1-1\" is used twice (line 3 has it already)")]
    [InlineData("enemy", "\t7\n", "\t7\t9\n", "enemyData.txt:3:27:", "the row has 9 cells, more than the 8 columns")]
    [InlineData("enemy", "\t竹叶青\t50", "\t螳螂\t50", "enemyData.txt:4:12:", "the kind \"螳螂\" is not in the monster table")]
    [InlineData("enemy", "\n1-3\t", "\n\t1-3\t", "enemyData.txt:5:1:", "the row starts with an empty cell")]
    [InlineData("enemy", "\n1-2", "\n\n1-2", "enemyData.txt:4:1:", "an empty line becomes a row with an empty key")]
    public void A_broken_table_is_reported_where_it_breaks(string table, string from, string to, string at, string english)
    {
        string Edit(string name, string text)
        {
            if (name != table) return text;
            // Fails clearly when the fixture no longer contains the text to replace; otherwise i
            // would be -1 and the slicing below would throw.
            Assert.Contains(from, text);
            var i = text.IndexOf(from, StringComparison.Ordinal);
            return text[..i] + to + text[(i + from.Length)..];
        }
        var problems = Check(Edit("insect", Insect), Edit("challenge", Challenge), Edit("enemy", Enemy));
        // Looks for one matching problem among possibly several, since a single edit can break
        // more than one rule, as when a renamed kind is still used by the enemy table.
        Assert.Contains(problems, p => p.ToString().StartsWith("assets/Data/" + at, StringComparison.Ordinal) && p.English.Contains(english, StringComparison.Ordinal));
    }

    /// <summary>
    /// These columns are optional: the fixtures lack them and still pass. Once present, their cells
    /// are checked.
    /// </summary>
    [Theory]
    [InlineData("insect", "map", "Map9", "insectData.txt:3:", "the ground \"Map9\" is unknown")]
    [InlineData("challenge", "wild", "十倍", "challengeData.txt:3:", "\"wild\" must be a decimal integer, not \"十倍\"")]
    [InlineData("enemy", "style", "乱打", "enemyData.txt:3:", "the card style \"乱打\" is unknown")]
    public void The_added_columns_are_checked_too(string table, string column, string cell, string at, string english)
    {
        // The column added at the end of the header, and the cell at the end of the first row.
        string Add(string name, string text)
        {
            if (name != table) return text;
            var lines = text.Split('\n');
            // The header, the description line and the first data row each grow by one cell, which
            // keeps the new cell under its new column name. Later rows stay short.
            lines[0] += "\t" + column;
            lines[1] += "\t说明";
            lines[2] += "\t" + cell;
            return string.Join('\n', lines);
        }
        var problems = Check(Add("insect", Insect), Add("challenge", Challenge), Add("enemy", Enemy));
        Assert.Contains(problems, p => p.ToString().StartsWith("assets/Data/" + at, StringComparison.Ordinal) && p.English.Contains(english, StringComparison.Ordinal));
    }

    [Fact]
    public void A_ladder_longer_than_the_save_game_is_refused()
    {
        var rows = string.Concat(Enumerable.Range(2, 25).Select(n => $"\n{n}\tnpc01\t村口阿福\t1-1\t1-2\t1-3\t1-4\t1-5"));
        var problem = Assert.Single(Check(challenge: Challenge + rows));
        Assert.Equal("assets/Data/challengeData.txt:28:1", $"{problem.File}:{problem.Line}:{problem.Column}");
        Assert.Contains("最多 25 行", problem.Chinese);
    }

    [Fact]
    public void Every_problem_reaches_the_exception_with_both_languages()
    {
        // Two tables are broken at once to show that checking goes on past the first fault and
        // gathers both before throwing. Null stands where the asset store would go, and no further
        // problem comes of it.
        var e = Assert.Throws<GameDataException>(() => TableCheck.Run(Insect.Replace("\t42\t", "\tabc\t"), Challenge + "\n", Enemy, null));
        Assert.Equal(2, e.Problems.Count);
        Assert.Contains("assets/Data/insectData.txt:3:11: \"minHealth\" 应为十进制整数，不是 \"abc\" (\"minHealth\" must be a decimal integer, not \"abc\")", e.Message);
        Assert.Contains("assets/Data/challengeData.txt:4:1: 表末尾有空行", e.Message);
    }
}
