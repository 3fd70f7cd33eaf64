using System.Collections;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;

namespace Kickstride.Player;

/// <summary>
/// A tutorial hint: a row of footprints on the ground that light up one after another to show where to run.
/// The footprints are the flat transparent renderers on this object and its active descendants, in hierarchy
/// order; each gets its own material so it can fade alone.
/// </summary>
public sealed class FootstepsView : Behaviour
{
    private const float ToggleFadeDuration = 0.5f;

    private readonly List<MeshRenderer> _footsteps = [];
    private Coroutine? _lighting;
    private Tween? _toggleFade;

    /// <summary>The opacity a lit footprint fades back to (Settings.footstepMinimumAlpha).</summary>
    public float FootstepMinimumAlpha { get; set; } = 0.1f;

    /// <summary>Seconds a footprint takes to light up (Settings.footstepAppearDuration).</summary>
    public float FootstepAppearDuration { get; set; } = 0.2f;

    /// <summary>Seconds it stays lit (Settings.footstepStayDuration).</summary>
    public float FootstepStayDuration { get; set; } = 0.3f;

    /// <summary>Seconds it takes to fade back (Settings.footstepDisappearDuration).</summary>
    public float FootstepDisappearDuration { get; set; } = 0.6f;

    /// <summary>Game seconds between one footprint lighting up and the next (Settings.footstepInterval).</summary>
    public float FootstepInterval { get; set; } = 0.5f;

    public IReadOnlyList<MeshRenderer> Footsteps => _footsteps;

    public bool IsPlaying { get; private set; }

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(false, _footsteps);
        foreach (var footstep in _footsteps)
        {
            var material = footstep.Material;
            material.Transparent = true;
            material.Color = Color.White.WithAlpha(0f);
        }
    }

    protected override void OnDestroy()
    {
        _toggleFade?.Kill();
        foreach (var footstep in _footsteps)
        {
            Engine.Tweens.Kill(footstep.Material);
        }
    }

    public void TogglePlay(bool play)
    {
        IsPlaying = play;
        var target = play ? FootstepMinimumAlpha : 0f;
        if (!play)
        {
            foreach (var footstep in _footsteps)
            {
                Engine.Tweens.Kill(footstep.Material);
            }
        }
        _toggleFade?.Kill();
        var alpha = 0f;
        _toggleFade = Engine.Tweens.To(() => alpha, v =>
        {
            alpha = v;
            foreach (var footstep in _footsteps)
            {
                footstep.Material.Color = Color.White.WithAlpha(v);
            }
        }, target, ToggleFadeDuration).SetTarget(this);
        if (play && _footsteps.Count > 0)
        {
            // One lighting routine at a time: a second start must not interleave a second row of lights.
            StopCoroutine(_lighting);
            _lighting = StartCoroutine(Light());
        }
    }

    private IEnumerator Light()
    {
        var interval = new WaitForSeconds(FootstepInterval);
        for (var i = 0; ; i++)
        {
            var material = _footsteps[i % _footsteps.Count].Material;
            Engine.Tweens.Kill(material);
            Engine.Tweens.Sequence()
                .Append(Engine.Tweens.TweenFade(material, 1f, FootstepAppearDuration))
                .AppendInterval(FootstepStayDuration)
                .Append(Engine.Tweens.TweenFade(material, FootstepMinimumAlpha, FootstepDisappearDuration))
                .SetTarget(material);
            yield return interval;
            if (!IsPlaying)
            {
                _lighting = null;
                yield break;
            }
        }
    }
}
