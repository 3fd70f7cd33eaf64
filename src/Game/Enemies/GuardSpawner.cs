using System.Numerics;
using Kickstride.Core;
using Kickstride.Characters;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Splines;

namespace Kickstride.Enemies;

/// <summary>
/// Stands where a level file places a guard: when the level wakes it builds the guard in a scope of its own beside
/// itself, with the chosen gun, suit and crouch, and hands it the patrol path when there is one.
/// </summary>
public sealed class GuardSpawner : Behaviour
{
    [Inject(Optional = true)]
    private DiContainer? _levelScope = null;

    public string Weapon { get; set; } = EnemyEffects.Pistol;

    public CharacterPalette Palette { get; set; } = CharacterPalette.Enemy;

    public bool CrouchWhenPlayerOutOfReach { get; set; }

    /// <summary>The patrol path (a child of this object); none for a guard that stands its post.</summary>
    public SplinePath? Path { get; set; }

    /// <summary>Where on the path the patrol starts, 0 at its first point and 1 at its last.</summary>
    public float PathStart { get; set; }

    public ComputerPlayerController? Guard { get; private set; }

    protected override void Awake()
    {
        var scope = _levelScope ?? new DiContainer(Engine);
        var template = ReferenceEquals(Palette, CharacterPalette.EnemyBlack) ? EnemyTemplates.GuardBlack : EnemyTemplates.Create(Palette);
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (Path != null)
        {
            position = Path.EvaluatePosition(PathStart);
        }
        Guard = ComputerPlayerInstaller.Spawn(scope, template, position, rotation, Transform.Parent, guard =>
        {
            guard.GameObject.Name = GameObject.Name;
            guard.WeaponTemplate = EnemyEffects.Weapon(Weapon) ?? EnemyEffects.PistolTemplate;
            guard.CrouchWhenPlayerOutOfReach = CrouchWhenPlayerOutOfReach;
            guard.SplinePath = Path;
        });
        if (Path != null && Guard.SplineController is { } follower)
        {
            follower.Spline = Path;
            follower.RelativePosition = PathStart;
            Guard.Transform.Rotation = rotation;
        }
    }
}
