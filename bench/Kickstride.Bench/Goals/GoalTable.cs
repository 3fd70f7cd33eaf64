/*
 * Writes each row as soon as it is given and keeps a running tally for Summary, which therefore
 * belongs last. Ratio and Limit both go through Line, which counts the verdict; Missing counts as
 * a miss, while Info leaves the tally alone.
 */
namespace Kickstride.Bench.Goals;

/// <summary>Prints each goal's figure beside its reference, the ratio, the goal and whether it is met.</summary>
internal sealed class GoalTable
{
    private readonly TextWriter _out;
    private int _met;
    private int _missed;

    public GoalTable(TextWriter output)
    {
        _out = output;
        _out.WriteLine($"{"figure",-58} {"measured",12} {"reference",12} {"ratio",8} {"goal",10}  verdict");
    }

    public void Ratio(string what, double measured, double reference, string unit, double goal, string note)
    {
        // A reference of zero or less gives infinity, which misses any finite goal. The verdict
        // uses the unrounded ratio: 1.004 against a goal of 1.0 prints as 1.00x and is missed.
        var ratio = reference > 0 ? measured / reference : double.PositiveInfinity;
        Line(what, $"{measured:0.00} {unit}", $"{reference:0.00} {unit}", $"{ratio:0.00}x", $"<= {goal:0.0#}x", ratio <= goal, note);
    }

    /// <summary>
    /// The limit is inclusive, so a goal of 0 is met by exactly 0. Trim drops the trailing space an
    /// empty unit leaves.
    /// </summary>
    public void Limit(string what, double measured, string unit, double goal, string note) =>
        Line(what, $"{measured:0.##} {unit}".Trim(), "", "", $"<= {goal:0.##} {unit}".Trim(), measured <= goal, note);

    public void Info(string what, double measured, string unit) =>
        _out.WriteLine($"{what,-58} {$"{measured:0.00} {unit}",12}");

    public void Missing(string what)
    {
        _missed++;
        _out.WriteLine($"{what,-58} {"(not measured)",12}");
    }

    public void Summary() => _out.WriteLine($"goals met: {_met}, missed: {_missed}");

    private void Line(string what, string measured, string reference, string ratio, string goal, bool met, string note)
    {
        if (met)
        {
            _met++;
        }
        else
        {
            _missed++;
        }
        _out.WriteLine($"{what,-58} {measured,12} {reference,12} {ratio,8} {goal,10}  {(met ? "met" : "MISSED")}{(note.Length > 0 ? "  (" + note + ")" : "")}");
    }
}
