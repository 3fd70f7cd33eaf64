/*
 * Binds a character's controller, main body and animator into its container, all looked up on the
 * character object when InstallBindings runs. A missing controller or body throws there and then,
 * while an animator is optional and is simply left unbound when none is found.
 */
using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;

namespace Kickstride.Player;

/// <summary>The bindings every character's scope starts with: its controller, main body and animator.</summary>
public abstract class PlayerInstaller(GameObject character) : Installer
{
    protected GameObject Character { get; } = character;

    /// <summary>
    /// Null until InstallBindings has run, so an override calls the base method before reading it.
    /// </summary>
    protected PlayerController PlayerController { get; private set; } = null!;

    public override void InstallBindings()
    {
        PlayerController = Character.GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"'{Character.Name}' has no character controller.");
        Container.Bind<PlayerController>().FromInstance(PlayerController).AsSingle();
        var body = Character.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{Character.Name}' has no rigid body.");
        Container.Bind<Rigidbody>().FromInstance(body).AsSingle();
        if (Character.GetComponentInChildren<Animator>(true) is { } animator)
        {
            Container.Bind<Animator>().FromInstance(animator).AsSingle();
        }
    }
}
