using System.Globalization;

namespace Kickstride.Core;

/// <summary>A count with its noun in the right number, for the tools' console lines: "1 level", "0 levels".</summary>
public static class Counted
{
    public static string Of(int count, string one, string many) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {(count == 1 ? one : many)}");
}
