namespace Kickstride.Level;

/// <summary>Points scored per won level, recorded by testers to tune each level's maximum points.</summary>
public sealed class LevelPlayStatisticsModel
{
    public List<Entry> entries = [];

    public void Add(string levelName, int points) => entries.Add(new Entry { levelName = levelName, points = points });

    public void Clear() => entries.Clear();

    public sealed class Entry
    {
        public string levelName = string.Empty;
        public int points;
    }
}
