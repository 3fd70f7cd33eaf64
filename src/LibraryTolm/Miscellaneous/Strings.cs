namespace LibraryTolm.Miscellaneous;

public static class Strings
{
    /// <summary>The tail of <paramref name="s"/> from the last <paramref name="character"/> on, that occurrence included.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="character"/> does not occur.</exception>
    public static string SubstringAfterLastIndexOf(this string s, string character) =>
        s.Substring(s.LastIndexOf(character, StringComparison.Ordinal));
}
