using EndlessDrive.Engine.Storage;

// Writes "k<i>" = i (int) and "f<i>" = i / 4 (float) for i from the start index upward, and after
// each pair prints the index, so the parent knows which writes were complete when it killed this
// process. With "together" each pair is one transaction.
if (args.Length is < 2 or > 3 || !int.TryParse(args[1], out int start) || (args.Length == 3 && args[2] != "together"))
{
    Console.Error.WriteLine("usage: StoreWriter FOLDER START [together]");
    return 2;
}
bool together = args.Length == 3;
using SettingsStore store = SettingsStore.Open(args[0]);
Console.Out.Flush();
for (int i = start; ; i++)
{
    void Pair()
    {
        store.SetInt("k" + i, i);
        store.SetFloat("f" + i, i / 4f);
    }
    if (together) store.WriteTogether(Pair);
    else Pair();
    Console.WriteLine(i);
    Console.Out.Flush();
}
