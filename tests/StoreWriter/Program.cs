using Platform;

// Usage: StoreWriter <store file>. Writes "Counter" = 1, 2, 3, ... and prints each value after the setter returned,
// until the parent kills the process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter <store file>");
    return 2;
}

using KeyValueStore store = KeyValueStore.Open(args[0]);
using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
for (int i = 1; i < int.MaxValue; i++)
{
    store.SetInt("Counter", i);
    store.SetString("Text", "value " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    output.WriteLine(i);
}

return 0;
