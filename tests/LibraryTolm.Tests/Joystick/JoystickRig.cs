/*
 * Wires a complete input chain on a headless engine for the joystick tests. Tests set touches,
 * keys or gamepad axes on the engine's input, call Frame to have them processed, and read the
 * widget, the joystick or the recorded Events.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Joystick;

namespace LibraryTolm.Tests.Joystick;

/// <summary>A joystick widget covering the lower half of a 540×960 screen, its filter and an input controller.</summary>
internal sealed class JoystickRig
{
    public JoystickRig()
    {
        Engine = new GameEngine(new EngineOptions { Headless = true });
        Container = new DiContainer(Engine);
        var widgetObject = new GameObject(Engine, "Joystick");
        Widget = widgetObject.AddComponent<OnScreenJoystick>();
        // Fractions of the screen: the full width, from y = 480 down to 960.
        Widget.Area = (0f, 0.5f, 1f, 0.5f);
        Filter = widgetObject.AddComponent<InputFilterController>();
        Joystick = widgetObject.AddComponent<JoystickController>();
        Container.BindInstance(Filter);
        Container.Bind<IJoystickController>().FromInstance(Joystick);
        Container.Bind<InputController>().FromNewComponentOnNewGameObject().AsSingle();
        // Resolving creates the controller, so the filter and joystick have to be bound by now.
        Input = Container.Resolve<InputController>();
        Input.Touch += t => Events.Add(t);
    }

    public GameEngine Engine { get; }

    public DiContainer Container { get; }

    public OnScreenJoystick Widget { get; }

    public InputFilterController Filter { get; }

    public JoystickController Joystick { get; }

    public InputController Input { get; }

    public List<bool> Events { get; } = [];

    public void Frame() => Engine.Tick(1f / 60f);
}
