namespace Ridgehaul.Engine.Analytics;

/// <summary>Handle of the analytics client's default application: its name and the folder its reports go to.</summary>
public sealed class AnalyticsApp
{
    public const string DefaultName = "[DEFAULT]";

    internal AnalyticsApp(string name, string folder)
    {
        Name = name;
        Folder = folder;
    }

    public string Name { get; }
    public string Folder { get; }
}
