namespace Kickstride.Engine.UI;

/// <summary>A typeface the drawing side loads by its fontconfig pattern; texts pick one by reference.</summary>
public sealed class UiFont
{
    public static readonly UiFont Bold = new("Bold", "DejaVu Sans:bold");
    public static readonly UiFont Regular = new("Regular", "DejaVu Sans");

    public UiFont(string name, string pattern)
    {
        Name = name;
        Pattern = pattern;
    }

    public string Name { get; }

    /// <summary>What fontconfig is asked for ("Family:style").</summary>
    public string Pattern { get; }

    public override string ToString() => Name;
}
