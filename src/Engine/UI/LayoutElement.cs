namespace Kickstride.Engine.UI;

/// <summary>Tells a parent layout group to skip this child, or what size it wants (negative: its own size).</summary>
public sealed class LayoutElement : Core.Component
{
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}
