// Writes rounds of values into a store as fast as it can, for the durability test that kills it mid-write.
// Every round sets all keys to the round number, so a store read back must hold one round's values throughout.
using Rotorhaul.Engine.Storage;

var dir = args[0];
int keys = args.Length > 1 ? int.Parse(args[1]) : 12;
var store = KeyValueStore.Open(dir);
int round = store.GetInt("k0", 0);
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    round++;
    for (int k = 0; k < keys; k++) store.SetInt("k" + k, round);
    store.Flush();
}
