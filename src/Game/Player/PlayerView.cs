using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;

namespace Kickstride.Player;

/// <summary>
/// The character's look: its own recolourable copy of the model's material, the skin and its head accessory, and
/// the animator triggers the level flow, the bonus and the upgrade screen fire. Enemies use only the material part.
/// </summary>
public sealed class PlayerView : Behaviour, ICharacterView
{
    private Material? _instantiatedMaterial;
    private bool _isLeftPunch;
    private GameObject? _headAttribute;

    /// <summary>Root of the visual model (editor data: the "Visuals" child when not set).</summary>
    public Transform? Visuals { get; set; }

    /// <summary>Parent of the head attribute (the rig's head mount when not set).</summary>
    public Transform? Head { get; set; }

    public Animator? Animator { get; set; }

    /// <summary>The skinned model found under <see cref="Visuals"/> at creation.</summary>
    public CharacterRig? SkinnedMeshRenderer { get; private set; }

    /// <summary>The model's own material as found at creation.</summary>
    public Material? SharedMaterial { get; private set; }

    /// <summary>Alternates the punches of the melee attack; it lives here so it carries over from one attack to the next.</summary>
    public int MeleeAnimationIndex { get; set; }

    /// <summary>The dead look's colour (Settings.enemyDeadColor).</summary>
    public Color EnemyDeadColor { get; set; } = new(0.55f, 0.56f, 0.6f);

    /// <summary>Seconds the dead recolour takes (Settings.playerDieRecolorDuration).</summary>
    public float PlayerDieRecolorDuration { get; set; } = 0.5f;

    /// <summary>
    /// Answers the current skin (the skin controller's GetCurrentSkin): it calls back with the skin's material and
    /// its head attribute template, or does not call back when there is no skin.
    /// </summary>
    public Action<Action<Material, ObjectTemplate?>>? CurrentSkin { get; set; }

    public GameObject? HeadAttribute => _headAttribute;

    /// <summary>The view's own material: made from <see cref="SharedMaterial"/> on first read and put on the model.</summary>
    public Material InstantiatedMaterial
    {
        get
        {
            if (_instantiatedMaterial is null)
            {
                _instantiatedMaterial = SharedMaterial is null ? new Material("View", Color.White) : new Material(SharedMaterial);
                ShowOnModel(_instantiatedMaterial);
            }
            return _instantiatedMaterial;
        }
        set
        {
            _instantiatedMaterial = value;
            ShowOnModel(value);
        }
    }

    protected override void Awake()
    {
        Visuals ??= Transform.Find(PlayerControllerNames.Visuals) ?? Transform;
        SkinnedMeshRenderer = Visuals.GetComponentInChildren<CharacterRig>(true);
        SharedMaterial = SkinnedMeshRenderer?.SharedMaterial;
        Animator ??= Visuals.GetComponentInChildren<Animator>(true);
        Head ??= SkinnedMeshRenderer?.TryGet(CharacterMounts.HeadMount, out var mount) == true ? mount : null;
    }

    protected override void OnDestroy()
    {
        // The copy belongs to this view alone; so do the tweens on it and on the view's transform.
        if (_instantiatedMaterial is not null)
        {
            Engine.Tweens.Kill(_instantiatedMaterial);
        }
        Engine.Tweens.Kill(Transform);
        _instantiatedMaterial = null;
    }

    public void SetJump(bool jump) => Animator?.SetBool(PlayerAnimatorNames.Jump, jump);

    public void PlayAlternatingQuickPunchAnimation()
    {
        Animator?.SetTrigger(_isLeftPunch ? PlayerAnimatorNames.Pet1 : PlayerAnimatorNames.Pet0);
        _isLeftPunch = !_isLeftPunch;
    }

    public void PlayPunchAnimation() => Animator?.SetTrigger(PlayerAnimatorNames.SimplePunch);

    public void PlayCheerAnimation() => Animator?.SetTrigger(PlayerAnimatorNames.Cheer);

    /// <summary>"cheer2", "cheer3" or "cheer4", chosen evenly.</summary>
    public void PlayCheerAfterChestAnimation() => Animator?.SetTrigger(PlayerAnimatorNames.Cheer + Engine.Random.Range(2, 5));

    public void PlayStepBackAnimation()
    {
        Animator?.SetTrigger(PlayerAnimatorNames.StepBack);
        Transform.TweenMove(Transform.Position - 0.5f * Transform.Forward, 0.5f);
    }

    public void PlayRevive() => Animator?.SetTrigger(PlayerAnimatorNames.Revive);

    public void RecolorToDead()
    {
        var material = InstantiatedMaterial;
        Engine.Tweens.TweenColor(material, EnemyDeadColor, PlayerDieRecolorDuration);
        Engine.Tweens.TweenColor(material, Material.EmissionColorProperty, Color.Black, PlayerDieRecolorDuration);
    }

    /// <summary>Back to the model's own material, then the current skin on top of it.</summary>
    public void RecolorToDefault()
    {
        if (_instantiatedMaterial is not null)
        {
            // A recolour still running would otherwise keep painting the discarded copy.
            Engine.Tweens.Kill(_instantiatedMaterial);
        }
        if (SkinnedMeshRenderer is not null)
        {
            SkinnedMeshRenderer.SharedMaterial = SharedMaterial;
        }
        _instantiatedMaterial = null;
        CurrentSkin?.Invoke(SetSkin);
    }

    /// <summary>Wears a skin: a fresh copy of its material, and its head attribute instead of the previous one.</summary>
    public void SetSkin(Material skin, ObjectTemplate? attribute)
    {
        InstantiatedMaterial = new Material(skin);
        if (_headAttribute is not null)
        {
            Destroy(_headAttribute);
            _headAttribute = null;
        }
        if (attribute is not null && Head is not null)
        {
            _headAttribute = Engine.Instantiate(attribute, Head);
        }
    }

    private void ShowOnModel(Material material)
    {
        if (SkinnedMeshRenderer is not null)
        {
            SkinnedMeshRenderer.SharedMaterial = material;
        }
    }
}
