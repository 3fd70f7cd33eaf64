/*
 * Pins down how a signal gets from Fire to its listeners, with DiContainer instances acting as
 * nested scopes. A type has to be declared in the container or its parent before Fire or Subscribe
 * accepts it, and a declaration in a child is not visible from the parent. Handlers run inside the
 * Fire call, so the tests append to a list in the handlers and compare it straight afterwards.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Engine.Tests.Injection;

public class SignalBusTests
{
    private sealed record PlaySignal;

    private sealed record LevelFinished(bool Success);

    private sealed record Unused;

    [Fact]
    public void Try_fire_does_nothing_when_undeclared_or_unheard_and_fire_of_undeclared_is_an_error()
    {
        // Nothing is declared here, so TryFire returns quietly while Fire throws, and the message
        // has to name the signal type.
        var bus = new DiContainer().SignalBus;
        bus.TryFire(new Unused());
        var error = Assert.Throws<SignalException>(() => bus.Fire(new Unused()));
        Assert.Contains("Unused", error.Message);

        var c = new DiContainer();
        // Declared but unheard: with the subscriber marked optional, even the strict Fire must
        // pass without an exception.
        c.DeclareSignal<Unused>().OptionalSubscriber();
        c.SignalBus.TryFire(new Unused());
        c.SignalBus.Fire(new Unused());
    }

    [Fact]
    public void A_signal_fired_in_a_level_scope_reaches_the_app_listeners_in_subscription_order()
    {
        var app = new DiContainer();
        app.DeclareSignal<LevelFinished>();
        var level = app.CreateSubContainer();
        var log = new List<string>();
        app.SignalBus.Subscribe<LevelFinished>(s => log.Add($"game {s.Success}"));
        level.SignalBus.Subscribe<LevelFinished>(() => log.Add("stats"));
        // The child declares nothing itself, so the signal resolves to the parent's declaration,
        // where both subscriptions share one ordered list.
        level.SignalBus.Fire(new LevelFinished(true));
        Assert.Equal(["game True", "stats"], log);
    }

    [Fact]
    public void Listeners_of_a_level_declared_signal_stay_in_the_level()
    {
        var app = new DiContainer();
        var level = app.CreateSubContainer();
        level.DeclareSignal<PlaySignal>();
        Assert.Throws<SignalException>(() => app.SignalBus.Subscribe<PlaySignal>(() => { }));
        app.SignalBus.TryFire(new PlaySignal());
    }

    [Fact]
    public void Unsubscribe_works_with_and_without_payload_even_during_a_fire()
    {
        var c = new DiContainer();
        c.DeclareSignal<PlaySignal>();
        var log = new List<string>();
        void WithPayload(PlaySignal s) => log.Add("payload");
        void Plain() => log.Add("plain");
        void RemovesOthers()
        {
            log.Add("remover");
            c.SignalBus.Unsubscribe<PlaySignal>(Plain);
        }
        c.SignalBus.Subscribe<PlaySignal>(RemovesOthers);
        c.SignalBus.Subscribe<PlaySignal>(WithPayload);
        c.SignalBus.Subscribe<PlaySignal>(Plain);
        c.SignalBus.Fire(new PlaySignal());
        // The fire in progress still reaches everyone subscribed when it began.
        Assert.Equal(["remover", "payload", "plain"], log);
        log.Clear();
        c.SignalBus.Unsubscribe<PlaySignal>(WithPayload);
        c.SignalBus.Unsubscribe<PlaySignal>(RemovesOthers);
        // The first fire removed Plain and the two calls above removed the rest, so an empty log
        // proves all three removals took effect.
        c.SignalBus.Fire(new PlaySignal());
        Assert.Empty(log);
    }

    [Fact]
    public void A_required_signal_with_no_listener_warns_through_the_engine_log()
    {
        var engine = new GameEngine(new EngineOptions { LoggingEnabled = true });
        var output = new StringWriter();
        // Redirect the log before firing, since the warning is read back from this writer.
        engine.Log.Output = output;
        var c = new DiContainer(engine);
        c.DeclareSignal<PlaySignal>();
        c.SignalBus.Fire(new PlaySignal());
        Assert.Contains("PlaySignal", output.ToString());
    }
}
