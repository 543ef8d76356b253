using Qingluo.Engine.Store;

// Saves numbered records into a store as fast as it can and says "ack N" after each commit, so a
// test can kill it at any moment and check that the store still holds an acknowledged record.
var store = SettingsStore.Open(args[0]);
var random = new Random(int.Parse(args[1]));
Console.Out.Flush();
for (var i = 1; ; i++)
{
    var len = random.Next(1_000, 40_000);
    store.Set("SaveData", $"{i}|{len}|{new string((char)('a' + i % 26), len)}|end");
    Console.WriteLine($"ack {i}");
    Console.Out.Flush();
}
