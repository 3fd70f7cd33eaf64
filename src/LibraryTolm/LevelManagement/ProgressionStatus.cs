namespace LibraryTolm.LevelManagement;

/// <summary>The publisher kit's analytics status of a level play.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
