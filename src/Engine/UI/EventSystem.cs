using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.UI;

/// <summary>
/// Turns this frame's touches (the host reports the mouse as a touch too) into pointer events on the UI, early in
/// the frame. A press goes to the topmost raycast target and bubbles up to the first object that handles it; that
/// object keeps the pointer until release (capture). A release on the same handler is a click, unless the pointer
/// was dragged: past <see cref="DragThreshold"/> pixels the drag handler takes over and the press is let go.
/// The mouse wheel scrolls whatever lies under the mouse.
/// </summary>
public sealed class EventSystem
{
    private const int MaxPointers = 10;

    private readonly GameEngine _engine;
    private readonly PointerEventData[] _pointers = new PointerEventData[MaxPointers];
    private readonly int[] _fingerIds = new int[MaxPointers];
    private readonly bool[] _used = new bool[MaxPointers];
    private readonly bool[] _over = new bool[MaxPointers];
    private readonly UiDrawList _raycastList = new();
    private readonly PointerEventData _wheel = new();
    private readonly List<Component> _scratchComponents = [];

    internal EventSystem(GameEngine engine)
    {
        _engine = engine;
        for (var i = 0; i < MaxPointers; i++)
        {
            _pointers[i] = new PointerEventData();
        }
        engine.AddSystem(EnginePhase.EarlyUpdate, Process);
    }

    /// <summary>Pixels a pressed pointer must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Switch off to let touches reach only the game.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the finger is down on a raycast target of some canvas (checked this frame).</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        var slot = Find(fingerId);
        return slot >= 0 && _over[slot];
    }

    /// <summary>Whether any finger is on the UI this frame.</summary>
    public bool IsPointerOverUI()
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            if (_used[i] && _over[i])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The pointer state of a finger that is down, or null.</summary>
    public PointerEventData? GetPointer(int fingerId)
    {
        var slot = Find(fingerId);
        return slot >= 0 ? _pointers[slot] : null;
    }

    /// <summary>The topmost raycast target at a window pixel across every enabled canvas, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition, out Canvas? canvas)
    {
        var canvases = _engine.UI.Canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var cv = canvases[c];
            if (!cv.IsActiveAndEnabled || !cv.PixelRect.Contains(screenPosition))
            {
                continue;
            }
            _raycastList.Build(cv, forRaycast: true);
            var hit = _raycastList.HitTest(cv.ScreenToCanvasPoint(screenPosition));
            if (hit >= 0)
            {
                canvas = cv;
                return _raycastList.Items[hit].Graphic.GameObject;
            }
        }
        canvas = null;
        return null;
    }

    /// <summary>The object that handles <typeparamref name="T"/> for a hit: the hit itself or its nearest parent with a handler.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                var c = go.GetComponentAt(i);
                if (c is T && IsLive(c))
                {
                    return go;
                }
            }
        }
        return null;
    }

    private void Process()
    {
        if (!Enabled || _engine.UI.Canvases.Count == 0)
        {
            ReleaseAllSlots();
            return;
        }
        _engine.UI.UpdateLayout();
        var input = _engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Release(touch, touch.Phase == TouchPhase.Canceled);
                    break;
            }
        }
        if (input.MouseWheel != 0f)
        {
            var hit = Raycast(input.MousePosition, out var canvas);
            var handler = GetEventHandler<IScrollHandler>(hit);
            if (handler is not null)
            {
                _wheel.Position = input.MousePosition;
                _wheel.ScrollDelta = new Vector2(0f, input.MouseWheel);
                _wheel.PointerCurrentRaycast = hit;
                _wheel.Canvas = canvas;
                Execute<IScrollHandler>(handler, _wheel, static (h, d) => h.OnScroll(d));
            }
        }
    }

    private void Press(Touch touch)
    {
        var slot = Find(touch.FingerId);
        if (slot < 0)
        {
            slot = Claim(touch.FingerId);
            if (slot < 0)
            {
                return;
            }
        }
        var data = _pointers[slot];
        if (data.IsDown)
        {
            // A press we never saw released: end it cleanly first.
            Release(touch, canceled: true);
            slot = Claim(touch.FingerId);
            data = _pointers[slot];
        }
        data.Reset();
        data.FingerId = touch.FingerId;
        data.Position = touch.Position;
        data.PressPosition = touch.Position;
        data.Delta = Vector2.Zero;
        data.ScrollDelta = Vector2.Zero;
        data.IsDown = true;
        data.EligibleForClick = true;
        var hit = Raycast(touch.Position, out var canvas);
        data.PointerCurrentRaycast = hit;
        data.Canvas = canvas;
        data.RawPointerPress = hit;
        _over[slot] = hit is not null;

        var press = GetEventHandler<IPointerDownHandler>(hit);
        if (press is not null)
        {
            Execute<IPointerDownHandler>(press, data, static (h, d) => h.OnPointerDown(d));
        }
        else
        {
            press = GetEventHandler<IPointerClickHandler>(hit);
        }
        data.PointerPress = press;
        data.PointerDrag = GetEventHandler<IDragHandler>(hit);
    }

    private void Move(Touch touch)
    {
        var slot = Find(touch.FingerId);
        if (slot < 0)
        {
            return;
        }
        var data = _pointers[slot];
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        var hit = Raycast(touch.Position, out var canvas);
        data.PointerCurrentRaycast = hit;
        data.Canvas = canvas ?? data.Canvas;
        _over[slot] = hit is not null;
        if (!data.IsDown || data.PointerDrag is null)
        {
            return;
        }
        var threshold = data.UseDragThreshold ? DragThreshold : 0f;
        if (!data.Dragging && data.Position != data.PressPosition && Vector2.Distance(data.Position, data.PressPosition) >= threshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                // The drag (a scroll list) takes the pointer from the button it started on.
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }
            data.EligibleForClick = false;
        }
        if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag is not null)
        {
            Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(Touch touch, bool canceled)
    {
        var slot = Find(touch.FingerId);
        if (slot < 0)
        {
            return;
        }
        var data = _pointers[slot];
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        var hit = Raycast(touch.Position, out _);
        data.PointerCurrentRaycast = hit;
        if (data.IsDown)
        {
            var press = data.PointerPress;
            if (press is not null)
            {
                Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
                if (!canceled && data.EligibleForClick && GetEventHandler<IPointerClickHandler>(hit) == press)
                {
                    Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
                }
            }
            if (data.Dragging && data.PointerDrag is not null)
            {
                Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
            }
        }
        data.Reset();
        _used[slot] = false;
        _over[slot] = false;
    }

    private void ReleaseAllSlots()
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            _used[i] = false;
            _over[i] = false;
            _pointers[i].Reset();
        }
    }

    private void Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed)
        {
            return;
        }
        _scratchComponents.Clear();
        for (var i = 0; i < target.ComponentCount; i++)
        {
            _scratchComponents.Add(target.GetComponentAt(i));
        }
        // Handlers may add or remove components; call the ones present when the event arrived.
        var count = _scratchComponents.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _scratchComponents[i];
            if (c is T handler && IsLive(c))
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    _engine.Log.Exception(c.GetType().Name, e);
                }
            }
        }
        _scratchComponents.Clear();
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private int Find(int fingerId)
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            if (_used[i] && _fingerIds[i] == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    private int Claim(int fingerId)
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            if (!_used[i])
            {
                _used[i] = true;
                _fingerIds[i] = fingerId;
                return i;
            }
        }
        return -1;
    }
}
