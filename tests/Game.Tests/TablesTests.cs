/*
 * Pins down how table text is parsed into rows, and then what the shipped tables contain. The
 * parsing tests build ConfigData from short strings and flatten it with Rows, so one comparison
 * covers keys, cells and order. The shipped tables are first put through TableCheck and then
 * loaded by ConfigManager, whose Init has to run before its tables are read. Their names, pictures
 * and counts are fixed here, so editing the data means editing these expectations as well.
 */
using Qingluo.Engine.Assets;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

public class TablesTests
{
    /// <summary>A table as one line of text: each row "key{column=cell,...}", rows in file order.</summary>
    private static string Rows(ConfigData table) =>
        string.Join(" ", table.dataDic.Select(r => $"{r.Key}{{{string.Join(",", r.Value.Select(c => $"{c.Key}={c.Value}"))}}}"));

    /// <summary>
    /// The second line is skipped whatever it holds, so a text of two lines has no rows. A line
    /// break at the end makes one more row with an empty key. Tabs and spaces at a row's ends are
    /// trimmed, but the ideographic space after 天 survives. Cells beyond the header's columns are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("k\ta", "")]
    [InlineData("k\ta\nk2\tb", "")]
    [InlineData("k\ta\n1\t2\n", "{k=}")]
    [InlineData("k\ta\nx\ty\n1\t2", "1{k=1,a=2}")]
    [InlineData("k\ta\tb\tc\n-\na\t1\t\t", "a{k=a,a=1}")]
    [InlineData("k\ta\r\n-\r\nx\t1\r\ny\t2\r\n", "x{k=x,a=1} y{k=y,a=2} {k=}")]
    [InlineData("k\ta\tb\n-\n\tx\ty", "x{k=x,a=y}")]
    [InlineData("k\ta\n-\nx\t1\t9\t9", "x{k=x,a=1}")]
    [InlineData(" k\ta \n-\n z\t天　 ", "z{k=z,a=天　}")]
    [InlineData("k\ta\n-\nb\t1\na\t2\nc\t3", "b{k=b,a=1} a{k=a,a=2} c{k=c,a=3}")]
    public void Texts_parse_into_rows(string text, string rows) => Assert.Equal(rows, Rows(new ConfigData(text)));

    [Fact]
    public void A_missing_key_gives_null()
    {
        var table = new ConfigData("k\ta\n-\nx\t1");
        Assert.Equal("1", table.GetOneById("x")!["a"]);
        Assert.Null(table.GetOneById("y"));
    }

    /// <summary>
    /// Builds a new store on each read, so nothing loaded by one call is carried over to the next.
    /// </summary>
    private static AssetStore Assets => new(CoreWorld.AssetsRoot);

    private static string Shipped(string path) => Assets.Load<TextAsset>(path).Text;

    [Fact]
    public void The_shipped_tables_pass_the_check()
    {
        var problems = TableCheck.Check(Shipped(ConfigManager.InsectPath), Shipped(ConfigManager.ChallengePath), Shipped(ConfigManager.EnemyPath), Assets);
        Assert.Empty(problems.Select(p => p.ToString()));
    }

    [Fact]
    public void The_shipped_tables_hold_the_kinds_and_the_ladder_the_art_is_drawn_for()
    {
        var config = new ConfigManager();
        config.Init(Assets);
        // Joined in file order, so a moved or added row fails as well as a renamed one.
        Assert.Equal(
            "竹叶青 zhuyeqing,史莱姆 shilaimu,萤火虫 yinghuochong,七星瓢虫 piaochong,蓝闪蝶 landie,独角仙 dujiaoxian,螳螂 tanglang,蘑菇精 mogujing,水母 shuimu,石甲龟 shijiagui,蜻蜓 qingting,藤蔓龙王 tenglongwang,赤焰角仙 chiyanjiaoxian,晶甲灵龟 jingjiagui,金翅灵蝶 jinchidie",
            string.Join(",", config.insectData.dataDic.Select(r => r.Key + " " + r.Value["icon"])));
        Assert.Equal(
            "村口阿福 采药童子 渔家小妹 竹林少侠 捕虫少年 蘑菇婆婆 溪边樵夫 养蜂姑娘 山道游侠 灯笼师傅 青衣书生 铁匠老周 驯兽师阿蛮 夜巡捕快 云游道人 海岛船长 蛇谷巫医 红缨女将 雷泽剑客 冰湖隐士 火山术士 藤甲武士 星象先生 萝洲守卫长 青萝洲主",
            string.Join(" ", config.challengeData.dataDic.Values.Select(r => r["npcName"])));
        // Portraits follow the position on the ladder: index 0 needs npc01 and index 24 needs
        // npc25.
        Assert.All(config.challengeData.dataDic.Values.Select((r, i) => (r, i)), x => Assert.Equal($"npc{x.i + 1:00}", x.r["id"]));
        Assert.Equal(125, config.enemyData.dataDic.Count);
        // 25 rungs with 5 levels each make 125 references, and all being distinct means no
        // opponent is used twice.
        Assert.Equal(125, config.challengeData.dataDic.Values.SelectMany(r => Enumerable.Range(1, 5).Select(k => r["lv" + k])).Distinct().Count());
        // Follows the last rung's fifth level through its opponent key to the monster kind.
        Assert.Equal("藤蔓龙王", config.enemyData.GetOneById(config.challengeData.GetOneById("25")!["lv5"])!["type"]);
    }
}
