namespace Kickstride.Engine.Core;

/// <summary>Resumes in the next fixed step, after FixedUpdate and before physics.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
