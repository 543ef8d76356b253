using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameStatics.Name)]
public class SaveTests
{
    [Fact]
    public void A_written_save_reads_back_equal_in_every_field()
    {
        using var core = new CoreWorld(seed: 7, loadTables: false);
        ConfigManager.Instance.insectData = new ConfigData("type\tminAttack\tmaxAttack\tminHealth\tmaxHealth\tminDefense\tmaxDefense\tminPower\tmaxPower\tminSpeed\tmaxSpeed\n-\n竹叶青\t1\t5\t1\t5\t1\t5\t1\t5\t1\t5\n史莱姆\t1\t5\t1\t5\t1\t5\t1\t5\t1\t5");
        var data = new SaveData();
        data.insectArr[1].Name = "小黏\"团\"";
        var text = JsonRecords.Write(data);
        Assert.True(SaveManager.TryRead(text, out var back, out var fault), fault);
        Assert.Equal(text, JsonRecords.Write(back));
    }
}
