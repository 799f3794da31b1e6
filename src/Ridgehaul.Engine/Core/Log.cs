namespace Ridgehaul.Engine.Core;

/// <summary>The platform log: plain text lines. Routes to the current runtime's sink, else to standard output.</summary>
public static class Log
{
    public static void Write(string line)
    {
        LogSink? sink = Runtime.CurrentOrNull?.Log;
        if (sink != null) sink.Write(line);
        else Console.WriteLine(line);
    }
}
