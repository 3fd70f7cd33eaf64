using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;

namespace LibraryTolm.Screens;

/// <summary>
/// Moves an element between its hidden and shown pose and resolves the toggle's promise when the pose is reached.
/// It records its default pose lazily, on the first toggle, which screens make in the element's authored pose.
/// A new toggle cancels the running one without completing it; the old promise then stays pending.
/// </summary>
public abstract class AbstractScreenElementAnimator : Behaviour
{
    protected IdleAnimationTypes idleAnimationType;
    protected AbstractIdleAnimation? idleAnimation;
    protected float playbackSpeed = 1f;
    protected Promise? promise;
    protected bool initialized;

    private ScreenElementController? _screenElementController;
    private RectTransform? _rectTransform;

    public ScreenElementController ScreenElementController =>
        _screenElementController.IsAlive()
            ? _screenElementController!
            : _screenElementController = GetComponent<ScreenElementController>()
                ?? throw new InvalidOperationException($"'{Name}' has an animator but no screen element.");

    /// <summary>The element's rectangle; looked up again while it is missing.</summary>
    public RectTransform RectTransform =>
        _rectTransform.IsAlive()
            ? _rectTransform!
            : _rectTransform = GetComponent<RectTransform>()
                ?? throw new InvalidOperationException($"Screen element '{Name}' has no rect transform.");

    public IdleAnimationTypes IdleAnimationType => idleAnimationType;

    public AbstractIdleAnimation? IdleAnimation => idleAnimation;

    public virtual bool OverridesAnimationDuration => false;

    /// <summary>The element's duration at the current playback speed.</summary>
    public float RealAnimationDuration => ScreenElementController.AnimationDuration / Math.Max(playbackSpeed, 1e-4f);

    public IPromise Toggle(bool toggle, bool instantly, float playbackSpeed)
    {
        try
        {
            Initialize();
            Cancel();
            this.playbackSpeed = playbackSpeed;
            var pending = new Promise();
            promise = pending;
            if (toggle)
            {
                Show(instantly);
            }
            else
            {
                Hide(instantly);
            }
            return pending.Then(() =>
            {
                if (idleAnimation.IsAlive())
                {
                    idleAnimation!.Toggle(toggle);
                }
            });
        }
        catch (Exception e)
        {
            return Promise.Rejected(e);
        }
    }

    /// <summary>The pose is reached: resolves the current toggle's promise.</summary>
    public void Finish() => promise?.TryResolve();

    public void Initialize()
    {
        if (initialized)
        {
            return;
        }
        OnInitialize();
        initialized = true;
    }

    /// <summary>Called once when the animator is created for an element (not when a scene loads it).</summary>
    public virtual void OnConstructed()
    {
    }

    protected virtual void OnInitialize()
    {
        _ = RectTransform;
        if (idleAnimation.IsAlive())
        {
            idleAnimation!.Initialize();
        }
    }

    /// <summary>Stops the running animation without completing it.</summary>
    public virtual void Cancel()
    {
    }

    protected abstract void Show(bool instantly);

    protected abstract void Hide(bool instantly);

    /// <summary>Chooses the idle animation: stops a running one first; None clears it, Scale adds a new one.</summary>
    public void SetIdleAnimationType(IdleAnimationTypes type)
    {
        idleAnimationType = type;
        if (idleAnimation.IsAlive())
        {
            idleAnimation!.Toggle(false);
        }
        switch (type)
        {
            case IdleAnimationTypes.None:
                idleAnimation = null;
                break;
            case IdleAnimationTypes.Scale:
                idleAnimation = GameObject.AddComponent<ScaleIdleAnimation>();
                break;
        }
    }
}
