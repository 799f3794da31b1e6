namespace Ridgehaul.Game.Data;

/// <summary>One level of one mode, with its saved lock and completion laid over it.</summary>
public sealed class LevelItem
{
    public int Id;
    public string Name = "";
    public bool IsLocked;
    public bool IsCompleted;
    public int TimeSeconds;

    public LevelItem() { }

    public LevelItem(int Id, string Name, bool IsLocked, bool IsCompleted, int TimeSeconds)
    {
        this.Id = Id;
        this.Name = Name;
        this.IsLocked = IsLocked;
        this.IsCompleted = IsCompleted;
        this.TimeSeconds = TimeSeconds;
    }
}
