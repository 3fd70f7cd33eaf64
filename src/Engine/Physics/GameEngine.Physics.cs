using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private PhysicsWorld? _physics;

    /// <summary>The engine's physics world: bodies, colliders, layers, queries. Created on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>Whether anything has touched physics yet; lets the frame skip it entirely otherwise.</summary>
    internal bool HasPhysics => _physics is not null;
}
