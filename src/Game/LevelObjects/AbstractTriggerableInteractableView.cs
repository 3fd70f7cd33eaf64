/*
 * Connects a level object to the trigger that watches for the player: Awake finds the watch and
 * subscribes, OnDestroy unsubscribes, and subclasses react by overriding OnEnter and OnExit.
 */
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>An interactable that reacts to the player entering and leaving its trigger watch.</summary>
public abstract class AbstractTriggerableInteractableView : AbstractInteractableView
{
    private readonly Action<HumanPlayerController> _onEnter;
    private readonly Action<HumanPlayerController> _onExit;
    private TriggerPlayerController? _triggerPlayerController;

    protected AbstractTriggerableInteractableView()
    {
        // Both methods are virtual, so these delegates reach the subclass's overrides.
        _onEnter = OnEnter;
        _onExit = OnExit;
    }

    public TriggerPlayerController? TriggerPlayerController => _triggerPlayerController;

    protected override void Awake()
    {
        // The object's own watch wins over one in its children, where inactive ones count too.
        // Without any, the hooks are not called from here.
        _triggerPlayerController = GetComponent<TriggerPlayerController>() ?? GetComponentInChildren<TriggerPlayerController>(true);
        if (_triggerPlayerController != null)
        {
            _triggerPlayerController.Enter += _onEnter;
            _triggerPlayerController.Exit += _onExit;
        }
    }

    /// <summary>
    /// A subclass that overrides this or Awake must call the base.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_triggerPlayerController != null)
        {
            _triggerPlayerController.Enter -= _onEnter;
            _triggerPlayerController.Exit -= _onExit;
        }
    }

    protected virtual void OnEnter(HumanPlayerController player)
    {
    }

    protected virtual void OnExit(HumanPlayerController player)
    {
    }
}
