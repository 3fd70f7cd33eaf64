namespace Kickstride.Engine.Core;

/// <summary>Points in the frame where engine subsystems run, in frame order.</summary>
public enum EnginePhase
{
    /// <summary>After input is read, before any fixed step (pointer events of the UI).</summary>
    EarlyUpdate,

    /// <summary>Inside each fixed step, after FixedUpdate behaviours: the physics step.</summary>
    PhysicsStep,

    /// <summary>After Update and the per-frame routines.</summary>
    Animation,

    /// <summary>After animation.</summary>
    Tweens,

    /// <summary>After LateUpdate.</summary>
    AfterLateUpdate,

    /// <summary>Last thing in the frame before deferred destruction.</summary>
    EndOfFrame,
}
