using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;

namespace LibraryTolm.Joystick;

/// <summary>
/// Turns the engine's touches into one touching flag, touch start and end events and the first touch's
/// movement. A touch counts only while one of the scope's <see cref="InputFilterController"/> areas is pressed.
/// On desktop a held arrow key, WASD key or pushed gamepad stick counts as touching too.
/// </summary>
public sealed class InputController : Behaviour
{
    /// <summary>One of the engine's current touches: its position and its place in the engine's list (not the finger id).</summary>
    public readonly record struct TouchModel(Vector2 Position, int Index);

    private const int MaxTouches = 10;

    [Inject(Optional = true)]
    private DiContainer? _diContainer = null;

    [Inject(Optional = true)]
    private OnScreenJoystick? _joystick = null;

    private List<InputFilterController>? _inputFilterController;
    private readonly Queue<Action?> _singleTouchCallbacks = new();
    private readonly Dictionary<int, bool> _lastTouches = [];
    private readonly List<int> _indexScratch = [];
    private readonly TouchModel[] _touchBuffer = new TouchModel[MaxTouches];
    private Vector2 _lastTouchPosition;
    private bool _desktopHeld;

    public bool IsTouching { get; private set; }

    /// <summary>The first touch's movement since the previous frame, in inches.</summary>
    public Vector2 FrameDelta { get; private set; }

    /// <summary>Arrow keys, WASD and the gamepad stick count as touching.</summary>
    public bool UsesDesktopInput { get; set; } = true;

    /// <summary>True when a touch starts, false when a touch ends while nothing is touching.</summary>
    public event Action<bool>? Touch;

    /// <summary>Runs <paramref name="callback"/> at the next touch start.</summary>
    public void OnSingleTouch(Action callback) => _singleTouchCallbacks.Enqueue(callback);

    /// <summary>Resolved at once while touching, otherwise at the next touch start.</summary>
    public IPromise OnSingleTouch()
    {
        if (IsTouching)
        {
            return Promise.Resolved();
        }
        var promise = new Promise();
        _singleTouchCallbacks.Enqueue(() => promise.TryResolve());
        return promise;
    }

    public TouchModel[] GetTouches()
    {
        var count = FillTouches();
        var result = new TouchModel[count];
        Array.Copy(_touchBuffer, result, count);
        return result;
    }

    public Vector2 GetTouchPosition() => Engine.Input.GetTouch(0).Position;

    // The on-screen joystick has read the keys and the stick in this frame's early update; ask the devices only
    // when there is no widget reading them.
    private bool IsDesktopHeld() =>
        _joystick.IsAlive() && _joystick!.UsesDesktopInput && _joystick.DesktopReadFrame == Engine.Time.FrameCount
            ? _joystick.DesktopHeld
            : DesktopJoystickInput.TryRead(Engine.Input, out _);

    protected override void Update()
    {
        var filterPressed = IsFilterPressed();
        var count = FillTouches();
        var desktop = UsesDesktopInput && IsDesktopHeld();
        var desktopStarted = desktop && !_desktopHeld;
        var desktopEnded = !desktop && _desktopHeld;
        _desktopHeld = desktop;
        IsTouching = (count > 0 && filterPressed) || desktop;

        _indexScratch.Clear();
        foreach (var index in _lastTouches.Keys)
        {
            _indexScratch.Add(index);
        }
        foreach (var index in _indexScratch)
        {
            if (!(filterPressed && HasTouch(index, count)))
            {
                _lastTouches[index] = false;
                EndTouch(index);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var touch = _touchBuffer[i];
            _lastTouches.TryAdd(touch.Index, false);
            if (!filterPressed)
            {
                continue;
            }
            if (!_lastTouches[touch.Index])
            {
                _lastTouches[touch.Index] = true;
                StartTouch(touch);
            }
            if (touch.Index == 0)
            {
                FrameDelta = (touch.Position - _lastTouchPosition) / Engine.Screen.Dpi;
                _lastTouchPosition = touch.Position;
            }
        }

        if (desktopStarted)
        {
            RaiseStart();
        }
        else if (desktopEnded && !IsTouching)
        {
            Touch?.Invoke(false);
        }

        if ((count > 0 && filterPressed) || desktop)
        {
            while (_singleTouchCallbacks.Count > 0)
            {
                _singleTouchCallbacks.Dequeue()?.Invoke();
            }
        }
    }

    private bool IsFilterPressed()
    {
        if (_inputFilterController == null && _diContainer != null && _diContainer.HasBinding<InputFilterController>())
        {
            _inputFilterController = _diContainer.ResolveAll<InputFilterController>();
        }
        if (_inputFilterController == null)
        {
            return false;
        }
        foreach (var filter in _inputFilterController)
        {
            if (filter.IsAlive() && filter.IsTouching)
            {
                return true;
            }
        }
        return false;
    }

    private int FillTouches()
    {
        var input = Engine.Input;
        var count = Math.Min(input.TouchCount, MaxTouches);
        for (var i = 0; i < count; i++)
        {
            _touchBuffer[i] = new TouchModel(input.GetTouch(i).Position, i);
        }
        return count;
    }

    private bool HasTouch(int index, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (_touchBuffer[i].Index == index)
            {
                return true;
            }
        }
        return false;
    }

    private void StartTouch(TouchModel touch)
    {
        if (touch.Index == 0)
        {
            _lastTouchPosition = touch.Position;
        }
        RaiseStart();
    }

    private void RaiseStart()
    {
        Touch?.Invoke(true);
        if (_singleTouchCallbacks.Count > 0)
        {
            while (_singleTouchCallbacks.Count > 0)
            {
                _singleTouchCallbacks.Dequeue()?.Invoke();
            }
        }
    }

    private void EndTouch(int index)
    {
        if (index == 0)
        {
            FrameDelta = Vector2.Zero;
        }
        if (IsTouching)
        {
            return;
        }
        Touch?.Invoke(false);
    }
}
