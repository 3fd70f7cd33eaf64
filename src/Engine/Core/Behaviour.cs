using System.Collections;

namespace Kickstride.Engine.Core;

/// <summary>
/// A component that can be switched on and off and that receives the frame hooks. Only the hooks a subclass
/// overrides are scheduled, so an empty behaviour costs nothing per frame.
/// Physics and other subsystems add their own hooks in partial files of this class.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started;
    internal bool StartPending;
    internal readonly int[] HookSlots = [-1, -1, -1];

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy && Awoken;

    internal override bool WantsEnabled => _enabled;

    internal HookMask Hooks => HookMasks.For(GetType());

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine; it runs at once up to its first yield and stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    internal override void AfterEnable() => Engine.Scheduler.Add(this);

    internal override void BeforeDisable() => Engine.Scheduler.Remove(this);
}
