using Ridgehaul.Engine.Storage;

namespace Ridgehaul.StoreWriter;

/// <summary>
/// Flushes the store in a tight loop so a test can kill it mid-write: round n holds keys "n" = n and
/// "k0".."k{n}" = the texts "v0".."v{n}". Prints "saved n" after each flush.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var store = new KeyValueStore(args[0]);
        for (int n = 0; ; n++)
        {
            store.SetInt("n", n);
            store.SetString("k" + n, "v" + n + new string('x', 200));
            store.Flush();
            Console.WriteLine("saved " + n);
        }
    }
}
