namespace Kickstride.Engine.UI;

/// <summary>
/// Fades and freezes a whole subtree: alpha multiplies down the tree, and a group that is not interactable or
/// does not block raycasts makes every control below it the same (unless a group below ignores its parents).
/// </summary>
public sealed class CanvasGroup : Core.Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = value < 0f ? 0f : value > 1f ? 1f : float.IsNaN(value) ? 0f : value;
    }

    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through the subtree to whatever lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
