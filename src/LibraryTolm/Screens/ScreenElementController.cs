using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.Screens;

/// <summary>
/// One animated part of a screen. Its animator moves it between its hidden and shown pose; the element decides
/// how long the screen waits for it (all of the animation, or only <see cref="blockDuration"/>) and whether a
/// pause follows. An element that is not <see cref="IsActive"/> stays hidden through every show.
/// </summary>
public class ScreenElementController : Behaviour
{
    public const float DesignAnimationDuration = 0.3f;
    public const float DesignBlockDuration = 0.3f;

    public float animationDuration = DesignAnimationDuration;
    public AnimatorType animatorType = AnimatorType.Of<ScaleScreenElementAnimator>();
    public AbstractScreenElementAnimator? screenElementAnimator;
    public bool blocksCompletely = true;
    public float blockDuration = 1f;
    public bool scaledTime = true;
    public bool hasDelay;
    public float delayShow;
    public float delayHide;
    public bool enableInteractions;
    public bool showExtras;

    /// <summary>When false the element is left out: toggles only deactivate its object.</summary>
    public bool IsActive { get; set; } = true;

    public bool IsAnimating { get; private set; }

    public float AnimationDuration
    {
        get => animationDuration;
        set => animationDuration = value;
    }

    public bool ScaledTime
    {
        get => scaledTime;
        set => scaledTime = value;
    }

    public bool EnableInteractions
    {
        get => enableInteractions;
        set => enableInteractions = value;
    }

    /// <summary>The animator: the stored one, else the one on the object (found once).</summary>
    public AbstractScreenElementAnimator? ScreenElementAnimator =>
        screenElementAnimator.IsAlive() ? screenElementAnimator : screenElementAnimator = GetComponent<AbstractScreenElementAnimator>();

    public IPromise Toggle(bool toggle, bool instantly = false, float playbackSpeed = 1f)
    {
        if (!IsActive || !Enabled)
        {
            GameObject.SetActive(false);
            return Promise.Resolved();
        }
        GameObject.SetActive(true);
        IsAnimating = true;
        var animation = OnPreToggle(toggle, instantly)
            .Then(() => (ScreenElementAnimator ?? throw new InvalidOperationException("Animator is null"))
                .Toggle(toggle, instantly, playbackSpeed))
            .Then(() =>
            {
                IsAnimating = false;
                if (!toggle)
                {
                    GameObject.SetActive(false);
                }
            });
        var chain = animation;
        if (!blocksCompletely && !instantly)
        {
            // The screen moves on after the block time while the animation runs on by itself. The block time is
            // multiplied by the playback speed on purpose, where the animation divides its duration by it: a
            // faster screen holds its non-blocking elements longer relative to their animation.
            animation.Catch(LogFailure);
            chain = Wait(blockDuration * playbackSpeed);
        }
        if (hasDelay && !instantly)
        {
            chain = chain.Then(() => Wait(toggle ? delayShow : delayHide));
        }
        chain = chain.Then(() => OnPostToggle(toggle, instantly));
        chain.Catch(LogFailure);
        return chain;
    }

    private void LogFailure(Exception failure)
    {
        Engine.Log.Error(nameof(ScreenElementController), "Error in " + Name + ":");
        Engine.Log.Exception(nameof(ScreenElementController), failure);
    }

    private IPromise Wait(float seconds) => seconds <= 0f ? Promise.Resolved() : PromiseTools.Duration(Engine, seconds, scaledTime);

    protected virtual IPromise OnPreToggle(bool toggle, bool instantly) => Promise.Resolved();

    protected virtual IPromise OnPostToggle(bool toggle, bool instantly) => Promise.Resolved();

    /// <summary>Registers with, or leaves, the nearest screen above (inactive ones included).</summary>
    public void ToggleRegistration(bool register)
    {
        var screen = Transform.Parent?.GameObject.GetComponentInParent<ScreenController>(includeInactive: true);
        screen?.Register(this, register);
    }

    protected override void OnDestroy() => ToggleRegistration(false);

    // ---- building an element in code (what the editor's tools do) ----

    /// <summary>
    /// Puts the element in its design defaults: 0.3 s animation and block time, the scale animator, registered
    /// with its screen.
    /// </summary>
    public void ResetToDesignDefaults()
    {
        animationDuration = DesignAnimationDuration;
        blockDuration = DesignBlockDuration;
        SetAnimatorType(AnimatorType.Of<ScaleScreenElementAnimator>());
        ToggleRegistration(true);
    }

    /// <summary>Switches the animator kind: keeps an animator already of that kind, else replaces it.</summary>
    public AbstractScreenElementAnimator SetAnimatorType(AnimatorType type)
    {
        animatorType = type;
        var wanted = type.Type ?? throw new InvalidOperationException($"Unknown animator kind '{type.assemblyName}'.");
        var current = ScreenElementAnimator;
        if (current is not null && current.GetType() == wanted)
        {
            return current;
        }
        if (current is not null)
        {
            current.Cancel();
            Destroy(current);
        }
        var created = (AbstractScreenElementAnimator)GameObject.AddComponent(wanted);
        screenElementAnimator = created;
        created.OnConstructed();
        return created;
    }

    public T SetAnimator<T>()
        where T : AbstractScreenElementAnimator => (T)SetAnimatorType(AnimatorType.Of<T>());

    /// <summary>The editor's summary: "D" for a delay, "I" for early interaction.</summary>
    public string ExtrasStatusText => (hasDelay ? "D" : "") + (enableInteractions ? "I" : "");

    public string ExtrasFoldoutText => showExtras ? "▲" : "▼";

    public void ToggleExtras() => showExtras = !showExtras;

    /// <summary>Whether the editor lets the duration be edited: not when the animator sets it itself.</summary>
    public bool IsAnimationDurationEditable => ScreenElementAnimator is not { OverridesAnimationDuration: true };
}
