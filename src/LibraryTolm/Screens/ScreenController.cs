using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.Screens;

/// <summary>
/// A piece of interface shown and hidden as a whole. Its elements animate in one after another in list order
/// and out in reverse; every toggle returns a promise that settles when the transition is over. A toggle to the
/// state the screen is already in is ignored; a toggle while it animates is refused, never queued.
/// </summary>
public class ScreenController : Behaviour
{
    /// <summary>The elements, in show order.</summary>
    public List<ScreenElementController> screenElementControllers = [];

    public bool hideInReverseOrder = true;

    protected bool showing;
    protected bool animating;

    private CanvasGroup? _uiGroup;
    private bool _initialized;

    /// <summary>When false the screen ignores every toggle request.</summary>
    public bool IsActive { get; set; } = true;

    public virtual bool IsAnimating => animating;

    public bool IsShowing => showing;

    /// <summary>Whether the screen takes input; true while it has no UI group yet.</summary>
    public bool IsInteractable => _uiGroup.IsAlive() ? _uiGroup!.BlocksRaycasts : true;

    /// <summary>Raised before every effective toggle with (toggle, instantly).</summary>
    public event Action<bool, bool>? PreToggle;

    /// <summary>Raised after every effective toggle's element sequence with (toggle, instantly).</summary>
    public event Action<bool, bool>? PostToggle;

    /// <summary>The UI group of the screen's root object, added on first use.</summary>
    protected CanvasGroup UiGroup
    {
        get
        {
            if (!_uiGroup.IsAlive())
            {
                _uiGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            }
            return _uiGroup!;
        }
    }

    /// <summary>
    /// Takes the shown state from the root object's own active flag. The container calls it on injection; a
    /// screen that was never injected does it when it first wakes.
    /// </summary>
    [Inject]
    public void Initialize()
    {
        _initialized = true;
        showing = GameObject.ActiveSelf;
    }

    protected override void Awake()
    {
        if (!_initialized)
        {
            Initialize();
        }
    }

    public IPromise Toggle(bool toggle, bool instantly = false, float playbackSpeed = 1f)
    {
        if (!_initialized)
        {
            Initialize();
        }
        if (!IsActive || showing == toggle)
        {
            return Promise.Resolved();
        }
        if (IsAnimating)
        {
            return Promise.Rejected(new InvalidOperationException("Screen " + Name + " is still animating."));
        }
        var pre = OnPreToggle(toggle, instantly);
        ToggleInteractable(false);
        showing = toggle;
        animating = true;
        GameObject.SetActive(true);
        return pre
            .Then(() => toggle ? Show(instantly, playbackSpeed) : Hide(instantly, playbackSpeed))
            .Then(() => animating = false)
            .Then(() => ToggleInteractable(true))
            .Then(() => OnPostToggle(toggle, instantly))
            .Catch(failure =>
            {
                // A failed step would otherwise leave the screen refusing every later toggle and frozen to input.
                animating = false;
                if (!IsDestroyed)
                {
                    ToggleInteractable(true);
                }
                Engine.Log.Error(nameof(ScreenController), string.Format("{0} {1}", Name, failure));
            });
    }

    protected virtual IPromise OnPreToggle(bool toggle, bool instantly)
    {
        PreToggle?.Invoke(toggle, instantly);
        return Promise.Resolved();
    }

    protected virtual IPromise OnPostToggle(bool toggle, bool instantly)
    {
        PostToggle?.Invoke(toggle, instantly);
        return Promise.Resolved();
    }

    /// <summary>Lets the screen take input or not (freezing its buttons once one was pressed, for instance).</summary>
    public void ToggleInteractable(bool toggle) => UiGroup.BlocksRaycasts = toggle;

    public void Register(ScreenElementController element, bool register)
    {
        if (register)
        {
            if (!screenElementControllers.Contains(element))
            {
                screenElementControllers.Add(element);
            }
        }
        else
        {
            screenElementControllers.Remove(element);
        }
    }

    /// <summary>For routines: waits while the screen animates.</summary>
    public WaitWhile WaitForCompletion() => new(() => IsAnimating);

    /// <summary>Snaps every element to hidden, then shows them one after another.</summary>
    protected IPromise Show(bool instantly, float playbackSpeed)
    {
        foreach (var element in screenElementControllers)
        {
            element.Toggle(false, instantly: true, playbackSpeed);
        }
        var chain = Promise.Resolved();
        foreach (var element in screenElementControllers)
        {
            chain = chain.Then(() =>
            {
                if (element.EnableInteractions)
                {
                    UiGroup.BlocksRaycasts = true;
                }
                return element.Toggle(true, instantly, playbackSpeed);
            });
        }
        return chain;
    }

    /// <summary>Hides the elements one after another, waits until none animates, then deactivates the screen.</summary>
    protected IPromise Hide(bool instantly, float playbackSpeed)
    {
        var elements = screenElementControllers.ToArray();
        if (hideInReverseOrder)
        {
            Array.Reverse(elements);
        }
        var chain = Promise.Resolved();
        foreach (var element in elements)
        {
            chain = chain.Then(() => element.Toggle(false, instantly, playbackSpeed));
        }
        return chain
            .Then(() => PromiseTools.WaitUntil(this, () => NoneAnimating(elements)))
            .Then(() => GameObject.SetActive(false));
    }

    private static bool NoneAnimating(ScreenElementController[] elements)
    {
        foreach (var element in elements)
        {
            if (element.IsAnimating)
            {
                return false;
            }
        }
        return true;
    }

    // ---- building a screen in code (what the editor's tools do) ----

    /// <summary>
    /// Rebuilds the element list from the hierarchy: every element on an active descendant whose nearest screen
    /// is this one, in hierarchy order.
    /// </summary>
    public void ResetElements()
    {
        screenElementControllers.Clear();
        Collect(Transform);
    }

    private void Collect(Transform node)
    {
        if (node != Transform && !node.GameObject.ActiveSelf)
        {
            return;
        }
        if (node != Transform && node.GameObject.GetComponent<ScreenController>() is not null)
        {
            return; // a nested screen owns what is below it
        }
        var element = node.GameObject.GetComponent<ScreenElementController>();
        if (element is not null)
        {
            Register(element, true);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i));
        }
    }

    /// <summary>The label of the editor's play button.</summary>
    public string DesignToggleLabel => showing ? "Play ► hide" : "Play ► show";

    /// <summary>The editor's play button: toggles animated and logs a failure as an error.</summary>
    public void DesignToggle() =>
        Toggle(!showing, instantly: false, 1f).Catch(e => Engine.Log.Error(nameof(ScreenController), e.ToString()));
}
