/*
 * Checks how joystick readings become the velocity and facing of a physics body. The nested Rig
 * wires a controller to a stub joystick, an input filter and a gravity-free body, then runs one
 * tick so that setup is finished before a test acts. A test usually calls Touch, sets the stub's
 * reading and steps the engine; the controller's effect is read from the body. The touch matters
 * because the input controller ignores pointers that no filter accepts.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Tweening;
using LibraryTolm.Joystick;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.Tests.Joystick;

public sealed class JoystickPlayerControllerTests
{
    private sealed class StubJoystick : IJoystickController
    {
        public Vector2 Direction { get; set; }

        public float Magnitude { get; set; }

        /// <summary>
        /// Splits a raw deflection into length and unit direction: (0.05, 0) becomes magnitude 0.05
        /// and direction (1, 0). The zero check avoids a division that would give NaN components.
        /// </summary>
        public void Set(Vector2 raw)
        {
            Magnitude = raw.Length();
            Direction = Magnitude > 0f ? raw / Magnitude : Vector2.Zero;
        }
    }

    private sealed class Rig
    {
        public Rig(JoystickPlayerMovementTypes movement = JoystickPlayerMovementTypes.MoveJoystickDirection)
        {
            Engine = new GameEngine(new EngineOptions { Headless = true });
            var container = new DiContainer(Engine);
            var widget = new GameObject(Engine, "Joystick");
            Filter = widget.AddComponent<InputFilterController>();
            container.BindInstance(Filter);
            container.Bind<IJoystickController>().FromInstance(Joystick);
            container.Bind<InputController>().FromNewComponentOnNewGameObject().AsSingle();
            var bodyObject = new GameObject(Engine, "Body");
            Body = bodyObject.AddComponent<Rigidbody>();
            // With gravity off and rotation frozen, the physics step adds no fall or spin of its
            // own to the values under test.
            Body.UseGravity = false;
            Body.FreezeRotation = true;
            bodyObject.AddComponent<SphereCollider>().Radius = 0.3f;
            container.BindInstance(Body);
            // The linear curve runs from 0 to 1 and is scaled by 5, so full deflection means a
            // speed of 5.
            var settings = new JoystickPlayerSettings
            {
                playerSpeed = new ScaledAnimationCurve { AnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f), Y = 5f },
                movementType = movement,
            };
            container.Install(new JoystickPlayerInstaller(settings));
            container.ResolveRoots();
            Controller = container.Resolve<JoystickPlayerController>();
            Engine.Tick(Engine.Time.FixedDeltaTime);
        }

        public GameEngine Engine { get; }

        public StubJoystick Joystick { get; } = new();

        public InputFilterController Filter { get; }

        public Rigidbody Body { get; }

        public JoystickPlayerController Controller { get; }

        public Vector3 Forward => Body.Transform.Forward;

        /// <summary>
        /// Presses both the filter and a finger, then steps once so the controller already sees a
        /// held touch when the test sets its reading.
        /// </summary>
        public void Touch()
        {
            Filter.OnPointerDown();
            Engine.Input.PressTouch(1, new Vector2(100, 100));
            Step();
        }

        public void Step(int count = 1)
        {
            for (var i = 0; i < count; i++)
            {
                // Ticking by the fixed time step makes each call advance one physics step, which
                // the per-step expectations rely on.
                Engine.Tick(Engine.Time.FixedDeltaTime);
            }
        }
    }

    [Fact]
    public void A_deflection_of_five_thousandths_changes_nothing()
    {
        var rig = new Rig();
        rig.Body.Velocity = new Vector3(0f, 0f, 2f);
        rig.Touch();
        // The reference values are taken after the touch, so that only the tiny deflection can
        // account for a difference.
        var velocity = rig.Body.Velocity;
        var rotation = rig.Body.Rotation;
        // A reading this small, as a widget without its own dead zone would report it.
        rig.Joystick.Direction = new Vector2(0.005f, 0f);
        // The reading is set field by field because Set would turn the direction into a full unit
        // vector.
        rig.Joystick.Magnitude = 0.005f;
        rig.Step(5);
        Assert.Equal(velocity.Z, rig.Body.Velocity.Z, 3);
        Assert.Equal(rotation, rig.Body.Rotation);
        Assert.Equal(Vector3.Zero, rig.Controller.LastDirection);
    }

    [Fact]
    public void Inside_the_dead_zone_the_body_turns_toward_the_joystick_but_keeps_its_velocity()
    {
        var rig = new Rig();
        rig.Body.Velocity = new Vector3(0f, 0f, 1.5f);
        rig.Touch();
        // The magnitude of 0.05 is too small to move the body, but its direction is still a unit
        // vector along +X, enough to turn it within ten steps.
        rig.Joystick.Set(new Vector2(0.05f, 0f));
        rig.Step(10);
        Assert.Equal(1f, rig.Forward.X, 2);
        Assert.Equal(1.5f, rig.Body.Velocity.Z, 2);
        Assert.Equal(0f, rig.Body.Velocity.X, 2);
    }

    /// <summary>
    /// The stick points right in both cases; following it gives velocity on X, following the body's
    /// facing gives velocity on Z.
    /// </summary>
    [Theory]
    [InlineData(JoystickPlayerMovementTypes.MoveJoystickDirection, 5f, 0f)]
    [InlineData(JoystickPlayerMovementTypes.MoveForwardDirection, 0f, 5f)]
    public void Full_deflection_moves_along_the_joystick_or_along_the_facing(JoystickPlayerMovementTypes type, float vx, float vz)
    {
        var rig = new Rig(type);
        rig.Touch();
        rig.Joystick.Set(new Vector2(1f, 0f));
        rig.Step();
        // The first step still faces +Z: the turn lands with the step.
        Assert.Equal(vx, rig.Body.Velocity.X, 2);
        Assert.Equal(vz, rig.Body.Velocity.Z, 2);
        Assert.Equal(1f, rig.Controller.MoveSpeed, 2);
    }

    [Fact]
    public void Without_control_move_speed_decays_by_a_fifth_each_step()
    {
        var rig = new Rig();
        rig.Controller.MoveSpeed = 1f;
        rig.Controller.HasControl = false;
        rig.Step(3);
        // Each step keeps four fifths: 1 → 0.8 → 0.64 → 0.512.
        Assert.Equal(0.512f, rig.Controller.MoveSpeed, 3);
    }

    [Fact]
    public void Post_processors_run_in_order_once_each()
    {
        var rig = new Rig();
        var calls = new List<string>();
        Func<Vector3, Vector3> doubleIt = v =>
        {
            calls.Add("double");
            return v * 2f;
        };
        Func<Vector3, Vector3> clearX = v =>
        {
            calls.Add("clear");
            return v with { X = 0f };
        };
        rig.Controller.RegisterVelocityPostProcessor(doubleIt);
        // Registering the same delegate again has no effect, so the count below is 2 and it runs
        // once per step.
        rig.Controller.RegisterVelocityPostProcessor(doubleIt);
        rig.Controller.RegisterVelocityPostProcessor(clearX);
        Assert.Equal(2, rig.Controller.PostProcessorCount);
        rig.Touch();
        rig.Joystick.Set(Vector2.Normalize(new Vector2(1f, 1f)));
        // Touch already ran a step, and its calls must not be mixed with those of the step being
        // checked.
        calls.Clear();
        rig.Step();
        Assert.Equal(["double", "clear"], calls);
        Assert.Equal(0f, rig.Body.Velocity.X, 3);
        // Each axis starts at 5 × √0.5 ≈ 3.54; doubling gives about 7.07 on Z, and the second
        // processor then clears X.
        Assert.Equal(2f * 5f * MathF.Sqrt(0.5f), rig.Body.Velocity.Z, 2);

        rig.Controller.UnregisterVelocityPostProcessor(doubleIt);
        Assert.Equal(1, rig.Controller.PostProcessorCount);
    }
}
