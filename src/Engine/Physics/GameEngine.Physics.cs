using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private PhysicsWorld? _physics;

    /// <summary>The engine's physics world: bodies, colliders, layers, queries. Created on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>Whether anything has used physics yet; a debug view can skip it without creating the world.</summary>
    public bool HasPhysics => _physics is not null;
}
