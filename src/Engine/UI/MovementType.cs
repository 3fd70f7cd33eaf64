namespace Kickstride.Engine.UI;

public enum MovementType
{
    /// <summary>Content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>Content stops at its edges.</summary>
    Clamped,

    Unrestricted,
}
