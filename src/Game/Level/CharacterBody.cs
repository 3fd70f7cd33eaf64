using Kickstride.Engine.Core;

namespace Kickstride.Level;

/// <summary>
/// The plain character that stands where the player starts: a body that takes and loses control with the level.
/// The full player replaces it.
/// </summary>
public sealed class CharacterBody : Behaviour
{
    public bool HasControl { get; private set; }

    public void SetControl(bool control) => HasControl = control;
}
