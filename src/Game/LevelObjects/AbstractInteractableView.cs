using Kickstride.Engine.Core;

namespace Kickstride.LevelObjects;

/// <summary>A level object the player uses by running into it.</summary>
public abstract class AbstractInteractableView : Behaviour
{
    /// <summary>Raised when the player uses the object; the tutorial overlay listens to finish itself.</summary>
    public event Action? Interacted;

    public void OnInteract() => Interacted?.Invoke();
}
