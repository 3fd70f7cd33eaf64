namespace LibraryTolm.LevelManagement;

/// <summary>
/// Orders names the way people count: chunk by chunk, where a chunk is a run of digits or of non-digits, and two
/// digit chunks compare by value ("Level 2" before "Level 10", "Level 1" before "Level 1b"); other chunks compare
/// alphabetically whatever their letter case, the same on every machine.
/// </summary>
public sealed class AlphanumComparer : IComparer<string>
{
    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }
        if (x is null)
        {
            return -1;
        }
        if (y is null)
        {
            return 1;
        }
        var i = 0;
        var j = 0;
        while (i < x.Length && j < y.Length)
        {
            var a = NextChunk(x, ref i);
            var b = NextChunk(y, ref j);
            int result;
            if (a.Length > 0 && b.Length > 0 && char.IsAsciiDigit(a[0]) && char.IsAsciiDigit(b[0]))
            {
                result = CompareNumbers(a, b);
            }
            else
            {
                result = CompareText(a, b);
            }
            if (result != 0)
            {
                return result;
            }
        }
        // The name that ran out of chunks first comes first.
        return (x.Length - i).CompareTo(y.Length - j);
    }

    // Letter case must not split the alphabet ("apple" before "Banana"), and a culture-aware comparison turns
    // into a character-code one when the runtime has no culture data; so compare ignoring case, and only
    // between names that differ in nothing else let lower case come first, as a dictionary does.
    private static int CompareText(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        var result = a.CompareTo(b, StringComparison.OrdinalIgnoreCase);
        return result != 0 ? result : -a.CompareTo(b, StringComparison.Ordinal);
    }

    private static ReadOnlySpan<char> NextChunk(string s, ref int index)
    {
        var start = index;
        var digits = char.IsAsciiDigit(s[index]);
        while (index < s.Length && char.IsAsciiDigit(s[index]) == digits)
        {
            index++;
        }
        return s.AsSpan(start, index - start);
    }

    // By value without parsing, so a run of digits longer than any integer type still orders correctly.
    private static int CompareNumbers(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        a = a.TrimStart('0');
        b = b.TrimStart('0');
        if (a.Length != b.Length)
        {
            return a.Length.CompareTo(b.Length);
        }
        return a.SequenceCompareTo(b);
    }
}
