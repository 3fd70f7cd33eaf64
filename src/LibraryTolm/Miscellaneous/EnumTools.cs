/*
 * Draws one declared enum value at random; a value with two names is listed twice.
 */
using Kickstride.Engine.Core;

namespace LibraryTolm.Miscellaneous;

public static class EnumTools
{
    public static T RandomEnumValue<T>(GameRandom random)
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[random.Range(0, values.Length)];
    }
}
