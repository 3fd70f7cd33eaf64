namespace Kickstride.Engine.Animation;

/// <summary>
/// Clips laid out along one parameter; the two whose thresholds bracket the parameter's value blend by distance.
/// The children play in step (same normalized time), so a walk and a run keep their feet together.
/// </summary>
public sealed class BlendTree
{
    public BlendTree(string parameter, IEnumerable<BlendTreeChild> children)
    {
        Parameter = parameter;
        Children = children.OrderBy(c => c.Threshold).ToArray();
        if (Children.Count == 0)
        {
            throw new ArgumentException($"The blend tree on '{parameter}' has no clips.");
        }
    }

    public string Parameter { get; }

    public IReadOnlyList<BlendTreeChild> Children { get; }

    /// <summary>The bracketing children and the weight of the second, for a parameter value.</summary>
    public (int A, int B, float WeightB) Weights(float value)
    {
        var c = Children;
        if (c.Count == 1 || value <= c[0].Threshold)
        {
            return (0, 0, 0f);
        }
        if (value >= c[^1].Threshold)
        {
            return (c.Count - 1, c.Count - 1, 0f);
        }
        for (var i = 1; i < c.Count; i++)
        {
            if (value <= c[i].Threshold)
            {
                var span = c[i].Threshold - c[i - 1].Threshold;
                var w = span <= 1e-6f ? 1f : (value - c[i - 1].Threshold) / span;
                return (i - 1, i, w);
            }
        }
        return (c.Count - 1, c.Count - 1, 0f);
    }
}
