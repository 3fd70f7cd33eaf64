/*
 * Checks how raw touch and key events become per-frame state. Events are fed in between frames,
 * and the following Tick turns them into phases and key edges that stay readable until the next
 * one. A press and a release that arrive together are spread over two frames, so that code polling
 * once a frame sees both.
 */
using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_touch_goes_through_its_phases_one_frame_each()
    {
        var engine = new GameEngine();
        var phases = new List<TouchPhase>();
        // Reads the phase after the tick and adds nothing when there is no touch, so five calls
        // leave four entries.
        void Frame()
        {
            engine.Tick(0.016f);
            if (engine.Input.TouchCount > 0)
            {
                phases.Add(engine.Input.GetTouch(0).Phase);
            }
        }
        engine.Input.PressTouch(0, new Vector2(10, 10));
        Frame();
        Frame();
        engine.Input.MoveTouch(0, new Vector2(20, 10));
        Frame();
        engine.Input.ReleaseTouch(0);
        Frame();
        Frame();
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
    }

    [Fact]
    public void A_tap_within_one_frame_is_still_seen_and_keys_report_edges()
    {
        var engine = new GameEngine();
        engine.Input.PressTouch(3, Vector2.One);
        // The release arrives before any frame has seen the press, so it has to be held back for
        // one frame or Began would be lost.
        engine.Input.ReleaseTouch(3);
        engine.Input.SetKey(Key.Space, true);
        engine.Tick(0.016f);
        // GetTouch takes a position among the current touches, not the touch id: touch 3 is found
        // at index 0.
        Assert.Equal(TouchPhase.Began, engine.Input.GetTouch(0).Phase);
        Assert.True(engine.Input.GetKeyDown(Key.Space));
        engine.Tick(0.016f);
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
        Assert.True(engine.Input.GetKey(Key.Space));
        Assert.False(engine.Input.GetKeyDown(Key.Space));
        engine.Input.SetKey(Key.Space, false);
        engine.Tick(0.016f);
        Assert.True(engine.Input.GetKeyUp(Key.Space));
        Assert.Equal(0, engine.Input.TouchCount);
    }
}
