using EndlessDrive.Engine.Storage;

// Writes "k<i>" = i (int) and "f<i>" = i / 4 (float) for i from the start index upward, and after
// each setter returns prints the index, so the parent knows which writes were complete when it
// killed this process.
if (args.Length != 2 || !int.TryParse(args[1], out int start))
{
    Console.Error.WriteLine("usage: StoreWriter FOLDER START");
    return 2;
}
using SettingsStore store = SettingsStore.Open(args[0]);
Console.Out.Flush();
for (int i = start; ; i++)
{
    store.SetInt("k" + i, i);
    store.SetFloat("f" + i, i / 4f);
    Console.WriteLine(i);
    Console.Out.Flush();
}
