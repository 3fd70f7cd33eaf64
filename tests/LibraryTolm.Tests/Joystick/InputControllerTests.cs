/*
 * Checks when the input controller reports a touch as started, held and ended, driving it with
 * simulated fingers and keys. Most tests take the shared rig, whose Events list records true for a
 * start and false for an end. Input is set on the engine first and becomes visible only after a
 * frame has run.
 */
using System.Numerics;
using Kickstride.Engine.Core;

namespace LibraryTolm.Tests.Joystick;

public sealed class InputControllerTests
{
    [Fact]
    public void A_touch_outside_the_joystick_area_does_not_count()
    {
        var rig = new JoystickRig();
        // The widget's area starts at half of the 960-pixel height, y = 480, so y = 100 falls
        // above it.
        rig.Engine.Input.PressTouch(1, new Vector2(270, 100));
        rig.Frame();
        rig.Frame();
        Assert.False(rig.Input.IsTouching);
        Assert.DoesNotContain(true, rig.Events);
        Assert.Equal(0f, rig.Joystick.Magnitude);
    }

    [Fact]
    public void A_touch_in_the_area_starts_once_and_ends_when_released()
    {
        var rig = new JoystickRig();
        var singles = 0;
        rig.Input.OnSingleTouch(() => singles++);
        rig.Engine.Input.PressTouch(1, new Vector2(270, 700));
        rig.Frame();
        Assert.True(rig.Input.IsTouching);
        Assert.Equal([true], rig.Events);
        Assert.Equal(1, singles);

        rig.Engine.Input.MoveTouch(1, new Vector2(270 + 96, 700));
        rig.Frame();
        // A move of 96 pixels reads as 1, so the delta is not measured in pixels.
        Assert.Equal(new Vector2(1, 0), rig.Input.FrameDelta);

        rig.Engine.Input.ReleaseTouch(1);
        rig.Frame();
        rig.Frame();
        Assert.False(rig.Input.IsTouching);
        Assert.Equal(Vector2.Zero, rig.Input.FrameDelta);
        Assert.True(rig.Events[0]);
        Assert.Contains(false, rig.Events);
        // Pressing, dragging and releasing together may raise only one start.
        Assert.Equal(1, rig.Events.Count(e => e));
    }

    [Fact]
    public void Releasing_the_second_finger_raises_no_end_while_the_first_still_holds()
    {
        var rig = new JoystickRig();
        rig.Engine.Input.PressTouch(1, new Vector2(270, 700));
        rig.Engine.Input.PressTouch(2, new Vector2(400, 800));
        rig.Frame();
        rig.Frame();
        // Drops the start events, leaving only what the second finger's release raises.
        rig.Events.Clear();
        rig.Engine.Input.ReleaseTouch(2);
        rig.Frame();
        rig.Frame();
        Assert.True(rig.Input.IsTouching);
        Assert.DoesNotContain(false, rig.Events);
    }

    [Fact]
    public void Without_any_filter_every_touch_is_ignored()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true });
        // The component is added directly, without a container, so no filter is injected into it.
        var input = new GameObject(engine, "Input").AddComponent<LibraryTolm.Joystick.InputController>();
        engine.Input.PressTouch(1, new Vector2(270, 700));
        engine.Tick(1f / 60f);
        Assert.False(input.IsTouching);
    }

    [Fact]
    public void A_held_key_counts_as_touching_and_a_pending_promise_resolves()
    {
        var rig = new JoystickRig();
        // This overload returns a promise, which must stay pending through a frame without input.
        var promise = rig.Input.OnSingleTouch();
        rig.Frame();
        Assert.Equal(Kickstride.Engine.Promises.PromiseState.Pending, promise.State);
        rig.Engine.Input.SetKey(Key.W, true);
        rig.Frame();
        Assert.True(rig.Input.IsTouching);
        Assert.Equal(Kickstride.Engine.Promises.PromiseState.Resolved, promise.State);
        Assert.Equal([true], rig.Events);
        rig.Engine.Input.SetKey(Key.W, false);
        rig.Frame();
        Assert.False(rig.Input.IsTouching);
        Assert.Equal([true, false], rig.Events);
    }
}
