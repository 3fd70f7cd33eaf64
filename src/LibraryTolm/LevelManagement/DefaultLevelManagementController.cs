/*
 * Decides which catalogue entry is played now and which comes next. IncreaseLevel finds the next
 * index through GetNextLevelIndex and PeakLevelIndex, then stores it with SetLevelIndex and raises
 * the progression by one. Index and progression are separate: the index wraps at the end of the
 * catalogue, while the progression keeps counting and so shows when a later playthrough has begun.
 * An override level changes what GetLevelAtIndex returns, not how the next index is worked out.
 */
namespace LibraryTolm.LevelManagement;

/// <summary>The catalogue played in order, then again from the start, passing over entries not meant for a second playthrough.</summary>
public class DefaultLevelManagementController : AbstractLevelManagementController
{
    public int NextLevelIndex => GetNextLevelIndex();

    public override LevelWrapper GetLevelAtIndex(int index)
    {
        var count = OrderedLevels.Count;
        // Checked before the override, so an empty catalogue throws even when an override level is
        // set.
        if (count == 0)
        {
            var message = $"The ordered levels list is empty! Could not load level with index {index}. " +
                "Are you sure the levels are enabled and you played in the Kestrel editor at least once?";
            Engine.Log.Error(TypeName, message);
            throw new InvalidOperationException(Kickstride.Engine.Core.Logger.Format(TypeName, message));
        }
        // Reached, for example, when the saved index is 7 and the catalogue now has 5 entries. A
        // negative index also goes to 0 here, whereas SetLevelIndex wraps it to the last entry.
        if (index >= count || index < 0)
        {
            if (!IsOverrideLevelSet)
            {
                Engine.Log.Error(TypeName,
                    $"Loading level with index {index} is out of bounds of the ordered levels list (count = {count}).\r\nResetting LevelIndex and saving.");
            }
            SetLevelIndex(0);
            index = 0;
        }
        if (IsOverrideLevelSet && LevelManagementSettings.OverrideLoadLevel is { } overrideLevel)
        {
            return overrideLevel;
        }
        return OrderedLevels[index];
    }

    public virtual int GetNextLevelIndex() => PeakLevelIndex(LevelIndex + 1, LevelProgression + 1);

    /// <summary>
    /// The entry to play at <paramref name="index"/> for a play counted as <paramref name="progression"/>: once the
    /// catalogue has been played through, entries not enabled for a second playthrough are passed over (without wrapping).
    /// </summary>
    public int PeakLevelIndex(int index, int progression)
    {
        var count = OrderedLevels.Count;
        if (count == 0)
        {
            return index;
        }
        if (index >= count)
        {
            index %= count;
        }
        // With 5 entries, index 4 and progression 5 lead to a call with 5 and 6: the index wraps
        // to 0 and the search runs, giving 1 if entry 0 is not enabled but entry 1 is.
        if (progression < count)
        {
            return index;
        }
        for (var i = index; i < count; i++)
        {
            if (OrderedLevels[i].EnabledOnSecondPlaythrough)
            {
                return i;
            }
        }
        // No enabled entry lies between index and the end, so the starting entry is played even
        // though it is not enabled.
        return index;
    }

    /// <summary>
    /// Does not end while the catalogue has entries, so callers must stop taking items themselves.
    /// The local index grows past the count and PeakLevelIndex wraps it; the player's own place is
    /// not moved.
    /// </summary>
    public override IEnumerable<LevelWrapper> GetLevelWrapperEnumeratorFromCurrent()
    {
        var index = LevelIndex;
        var progression = LevelProgression;
        while (OrderedLevels.Count > 0)
        {
            yield return OrderedLevels[PeakLevelIndex(index, progression)];
            index++;
            progression++;
        }
    }

    public override void SetLevelIndex(int index)
    {
        var count = OrderedLevels.Count;
        if (index >= count)
        {
            index = 0;
        }
        else if (index < 0)
        {
            index = count - 1;
        }
        // Uses AssignLevelIndex because the LevelIndex setter calls this method and would recurse
        // without end. With 5 entries, 5 is stored as 0 and -1 as 4.
        AssignLevelIndex(index);
        Save();
    }

    public override void IncreaseLevel()
    {
        var count = OrderedLevels.Count;
        var progression = LevelProgression;
        if (count == 0)
        {
            Engine.Log.Log(TypeName, $"Increasing level progression from {progression} -> {progression + 1}.");
        }
        else if (LevelIndex >= 0 && LevelIndex < count && OrderedLevels[LevelIndex] is { IsGeneratedLevel: true, RepeatInfinitely: true })
        {
            Engine.Log.Log(TypeName, $"Level {LevelIndex} is set to repeat. Increasing level progression from {progression} -> {progression + 1}.");
        }
        else
        {
            // Worked out before the progression is raised, because GetNextLevelIndex adds one
            // itself; raising it first would count this step twice.
            var next = GetNextLevelIndex();
            if (IsOverrideLevelSet)
            {
                Engine.Log.Log(TypeName, "NOTE: level will stay the same because an override level is set.");
            }
            Engine.Log.Log(TypeName,
                $"Increasing level from {LevelIndex} -> {next}, level progression from {progression} -> {progression + 1}.");
            SetLevelIndex(next);
        }
        AssignLevelProgression(progression + 1);
        Save();
    }
}
