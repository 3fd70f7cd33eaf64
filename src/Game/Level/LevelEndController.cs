using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Level;

/// <summary>A kill volume under the level: any character that falls into it dies, and a gem that falls in is collected.</summary>
public sealed class LevelEndController : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        PlayerController.GetFromCollider(other)?.Die();
        if (other.AttachedRigidbody?.GetComponent<LevelObjects.GemController>() is { } gem)
        {
            gem.TryConsume();
        }
    }
}
