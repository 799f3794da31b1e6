namespace Ridgehaul;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Ridgehaul: host not built yet");
        return 0;
    }
}
