namespace Kickstride.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene when the load completes.</summary>
    Single,
    Additive,
}
