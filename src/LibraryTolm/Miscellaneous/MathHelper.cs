namespace LibraryTolm.Miscellaneous;

public static class MathHelper
{
    /// <summary>
    /// Truncates towards zero and adds 1 when the remainder (which has the sign of <paramref name="f"/>) is at
    /// least 0.5: 2.5 gives 3, while negative values always truncate (-2.7 gives -2).
    /// </summary>
    public static int RealRoundToInt(float f)
    {
        var truncated = (int)f;
        return f % 1f >= 0.5f ? truncated + 1 : truncated;
    }
}
