using Vornell.Engine;
using Vornell.Engine.StoreWriter;

// Saves state after state into the store named on the command line, printing "saved N" once each
// save has returned, until it is killed. It resumes from the state it finds.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vornell.Engine.StoreWriter STORE_FILE");
    return 2;
}
var store = KeyValueFile.Open(args[0]);
var n = store.GetInt(StoreState.CounterKey, 0);
while (true)
{
    n++;
    StoreState.Write(store, n);
    store.Save();
    Console.Out.WriteLine("saved " + n);
    Console.Out.Flush();
}
