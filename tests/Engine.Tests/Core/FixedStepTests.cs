/*
 * Checks that fixed steps follow scaled time and not the frame rate, that one very long frame
 * cannot release an unlimited number of them, and that DeltaTime reads as the step length inside a
 * step. StepCounter counts FixedUpdate calls while the tests feed the engine frames of chosen
 * lengths.
 */
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public class FixedStepTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// The expected count is frames * frameTime * timeScale / 0.02: 600 frames of 1/60 s at scale
    /// 0.05 give 0.5 s, which is 25 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 600, 500)]   // 10 s at 50 steps a second
    [InlineData(1f / 60f, 0.05f, 600, 25)]  // a twentieth
    [InlineData(1f / 30f, 1f, 300, 500)]   // frame rate does not change the step rate
    [InlineData(1f / 60f, 0f, 600, 0)]
    public void Steps_follow_scaled_time(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        var engine = new GameEngine();
        var counter = new GameObject(engine, "c").AddComponent<StepCounter>();
        engine.Time.TimeScale = timeScale;
        engine.RunFrames(frames, frameTime);
        // One step either way is allowed, since summed float frame times may end just short of or
        // just past a step boundary.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void A_long_frame_is_capped()
    {
        var engine = new GameEngine();
        var counter = new GameObject(engine, "c").AddComponent<StepCounter>();
        // Paid out in full at 0.02 s a step, 5 s would be 250 steps.
        engine.Tick(5f);
        Assert.True(counter.Steps <= engine.Time.MaxFixedStepsPerFrame);
        counter.Steps = 0;
        engine.Tick(0.02f);
        Assert.Equal(1, counter.Steps); // no backlog carried over
    }

    [Fact]
    public void Delta_time_is_the_step_inside_fixed_update()
    {
        var engine = new GameEngine();
        float seen = 0;
        var probe = new GameObject(engine, "p").AddComponent<Recorder>();
        // The system runs within the fixed step, so seen holds the DeltaTime of the last step. A
        // frame of 0.05 s has room for two.
        engine.AddSystem(EnginePhase.PhysicsStep, () => seen = engine.Time.DeltaTime);
        engine.Tick(0.05f);
        Assert.Equal(0.02f, seen);
        // Once the frame is over, DeltaTime is the frame's own length again.
        Assert.Equal(0.05f, engine.Time.DeltaTime, 5);
        Assert.NotNull(probe);
    }
}
