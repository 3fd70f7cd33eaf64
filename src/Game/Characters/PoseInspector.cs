using System.Globalization;
using System.Numerics;
using System.Text;
using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Characters;

/// <summary>
/// Looks at poses without a window: builds a character in a private headless engine, holds a state at a moment
/// and reports where the bones and strike points are (model space: feet at the origin, facing +Z).
/// </summary>
public sealed class PoseInspector
{
    private readonly GameEngine _engine = new(new EngineOptions { Headless = true });
    private readonly Animator _animator;

    public PoseInspector(bool enemy = false)
    {
        var visuals = new GameObject(_engine, enemy ? "Enemy" : "Player");
        Rig = enemy ? CharacterModels.BuildEnemy(visuals) : CharacterModels.BuildPlayer(visuals);
        _animator = visuals.GetComponent<Animator>()!;
    }

    public CharacterRig Rig { get; }

    public Animator Animator => _animator;

    /// <summary>Holds <paramref name="state"/> at <paramref name="normalizedTime"/> and returns the rig, posed.</summary>
    public CharacterRig Pose(string state, float normalizedTime, Action<Animator>? parameters = null)
    {
        _animator.Rebind();
        parameters?.Invoke(_animator);
        _animator.Play(state, 0, normalizedTime);
        _animator.Step(0f);
        return Rig;
    }

    public Vector3 Position(string transformName) => Rig.Get(transformName).Position;

    /// <summary>A readable table of every bone and strike point at each of <paramref name="moments"/> of a state.</summary>
    public string Describe(string state, params float[] moments)
    {
        var sb = new StringBuilder();
        foreach (var t in moments)
        {
            Pose(state, t);
            sb.AppendLine(CultureInfo.InvariantCulture, $"{state} @ {t:0.00}");
            foreach (var name in HumanBones.All.Concat(CharacterMounts.Limbs))
            {
                var p = Position(name);
                sb.AppendLine(CultureInfo.InvariantCulture, $"  {name,-14} x {p.X,6:0.00}  y {p.Y,6:0.00}  z {p.Z,6:0.00}");
            }
        }
        return sb.ToString();
    }
}
