using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Level;

/// <summary>
/// The plain character that stands where the player starts: a capsule body that takes and loses control with the
/// level, and falls when it has control. The full player replaces it.
/// </summary>
public sealed class CharacterBody : Behaviour
{
    public const float Height = 1.8f;
    public const float Radius = 0.35f;

    public bool HasControl { get; private set; }

    public bool IsDead { get; private set; }

    public Rigidbody? Body { get; private set; }

    /// <summary>Adds the body and its capsule; done by the level template.</summary>
    public void Build()
    {
        GameObject.Layer = GameLayers.Player;
        Body = GameObject.AddComponent<Rigidbody>();
        Body.FreezeRotation = true;
        Body.IsKinematic = true;
        var capsule = GameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height / 2f, 0f);
    }

    protected override void Awake() => Body ??= GetComponent<Rigidbody>();

    /// <summary>A fall into the kill volume: the run ends with a loss, once.</summary>
    public void Die()
    {
        if (IsDead)
        {
            return;
        }
        IsDead = true;
        var level = GetComponentInParent<LevelController>(true);
        if (level is { IsActivated: true })
        {
            level.FinishLevel(false);
        }
    }

    /// <summary>Stands up again after a revive.</summary>
    public void Revive() => IsDead = false;

    /// <summary>Without control the body is held in place, so scripted moves and a paused level leave it where it is.</summary>
    public void SetControl(bool control)
    {
        HasControl = control;
        if (Body is not null)
        {
            Body.IsKinematic = !control;
            if (!control)
            {
                Body.Velocity = Vector3.Zero;
            }
        }
    }
}
