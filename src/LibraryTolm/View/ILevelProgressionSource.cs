namespace LibraryTolm.View;

/// <summary>The count of levels played, as the level management controller keeps it.</summary>
public interface ILevelProgressionSource
{
    int LevelProgression { get; }
}
