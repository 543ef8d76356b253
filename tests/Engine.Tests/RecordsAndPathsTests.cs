/*
 * Checks three entry points that take text: JsonRecords turning records into JSON and back,
 * AssetStore resolving resource paths, and HostOptions parsing the command line. The cases are
 * independent and share only the record types declared at the top. Bad input must end in an
 * exception whose message tells the reader which path or argument was wrong.
 */
using Qingluo.Engine.Assets;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Store;

namespace Qingluo.Engine.Tests;

public class RecordsAndPathsTests
{
    /// <summary>
    /// The gap before Daze makes its number differ from its position, so the JSON shows that values
    /// are written: [Light, Daze] becomes [0,4].
    /// </summary>
    public enum Kind { Light, Heavy, Daze = 4 }

    public class BaseRecord
    {
        public int id;
    }

    public class Sample : BaseRecord
    {
        public string Name = "";
        public bool IsOpen;
        public Kind[] Order = [];
        public List<int> Numbers = new();
    }

    [Fact]
    public void Plain_records_are_written_field_by_field_in_declaration_order_base_first()
    {
        var record = new Sample { id = 3, Name = "竹叶青", IsOpen = true, Order = [Kind.Light, Kind.Daze], Numbers = [1, 2] };
        var json = JsonRecords.Write(record);
        Assert.Equal("""{"id":3,"Name":"竹叶青","IsOpen":true,"Order":[0,4],"Numbers":[1,2]}""", json);
        var back = JsonRecords.Read<Sample>(json);
        // Sample has no value equality, so the copy is compared through its JSON.
        Assert.Equal(JsonRecords.Write(back), json);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Insect/Prefabs/../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("Data\\insectData")]
    [InlineData("./Data/insectData")]
    [InlineData("")]
    [InlineData("Insect/Prefabs/\0")]
    public void Resource_paths_that_could_leave_the_asset_folder_are_refused(string path)
    {
        var assets = new AssetStore(Directory.CreateTempSubdirectory("qingluo-assets-").FullName);
        // The asset folder is empty, so an ordinary path would end in AssetNotFoundException; this
        // type shows that the path itself was refused.
        var e = Assert.Throws<AssetPathException>(() => assets.Load<TextAsset>(path));
        Assert.Contains("resource path", e.Message);
    }

    [Fact]
    public void A_missing_resource_is_reported_by_its_path()
    {
        var assets = new AssetStore(Directory.CreateTempSubdirectory("qingluo-assets-").FullName);
        var e = Assert.Throws<AssetNotFoundException>(() => assets.Load<TextAsset>("Data/insectData"));
        Assert.StartsWith("Data/insectData:", e.Message);
    }

    [Theory]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--screenshot", "a.png" }, "needs --frames")]
    [InlineData(new[] { "--screenshot", "a.bmp", "--frames", "2" }, "ending in .png")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames")]
    [InlineData(new[] { "--bogus" }, "unknown argument '--bogus'")]
    [InlineData(new[] { "--scene", "../x" }, "refused")]
    public void A_bad_command_line_is_refused_with_a_message_naming_the_argument(string[] args, string message)
    {
        // ThrowsAny accepts derived exception types, so the cases need not fail with the same one.
        var e = Assert.ThrowsAny<Exception>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_command_line_options_parse()
    {
        // --screenshot comes before the --frames it depends on, so that rule can only be checked
        // once the arguments have been read. The whole object is compared, so options left out
        // must keep their defaults.
        var o = HostOptions.Parse(["--seed", "42", "--data-dir", "d", "--scene", "Main", "--screenshot", "s.png", "--frames", "30", "--fullscreen"]);
        Assert.Equal(new HostOptions { Seed = 42, DataDir = "d", Scene = "Main", Screenshot = "s.png", Frames = 30, Fullscreen = true }, o);
    }
}
