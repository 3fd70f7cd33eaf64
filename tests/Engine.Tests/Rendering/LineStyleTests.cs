/*
 * Checks that a line's pulse widens it over time and keeps running while game time is stopped.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Tests.Rendering;

public class LineStyleTests
{
    [Fact]
    public void A_pulsing_line_breathes_between_its_width_and_the_pulse_on_real_time()
    {
        var engine = new GameEngine();
        var line = new GameObject(engine, "Laser").AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.1f;
        Assert.Equal(0.1f, line.WidthAt(0.5f), 5);

        line.WidthPulse = 0.5f;
        line.PulseRate = 1f;
        // Game time stands still, so only real time can drive the pulse.
        engine.Time.TimeScale = 0f;
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            engine.Tick(1f / 60f);
            seen.Add(line.WidthAt(0.5f));
        }
        // The width swings from 0.1 to 0.1 * 1.5 = 0.15; the margins allow for frames that miss
        // the exact extremes.
        Assert.InRange(seen.Min(), 0.1f, 0.102f);
        Assert.InRange(seen.Max(), 0.148f, 0.15f);
    }
}
