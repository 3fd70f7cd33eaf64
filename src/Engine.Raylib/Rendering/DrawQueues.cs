namespace Kickstride.Engine.Raylib.Rendering;

/// <summary>
/// Splits the frame's renderers into the opaque pass (drawn near to far, so hidden pixels are rejected before
/// shading) and the blended pass (far to near, so each layer blends over what is behind it).
/// </summary>
internal sealed class DrawQueues
{
    public List<DrawItem> Opaque { get; } = new(4096);

    public List<DrawItem> Transparent { get; } = new(256);

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
    }

    /// <summary>A material flagged transparent, or any colour with alpha below one, blends.</summary>
    public void Add(in DrawItem item)
    {
        if (item.Material is { Transparent: true } || (item.Material?.Color.A ?? 1f) < 0.999f)
        {
            Transparent.Add(item);
        }
        else
        {
            Opaque.Add(item);
        }
    }

    public void Sort()
    {
        Opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        Transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }
}
