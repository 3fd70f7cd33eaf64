/*
 * Starts the whole game through GameEntry on the real content and checks how the session's kit
 * handles consent. One test finds the overlay view in the main scene, waits for the consent
 * question and refuses it; the other passes AutoCloseAds and expects no question. Both step the
 * engine by hand, so the game moves on only when frames are run.
 */
using Kickstride.Composition;
using Kickstride.Engine.Core;
using Kickstride.Game.Tests.Level;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Composition;

public sealed class KitOverlayTests
{
    [Fact]
    public void The_main_scene_carries_the_kit_overlay_so_a_shown_card_can_be_answered()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 3 });
        engine.Screen.Set(1080, 1920, 96f);
        var session = GameEntry.Start(engine, new GameStartOptions { ContentDirectory = TempContent.RealContent });
        Assert.True(engine.RunUntil(() => engine.Scenes.FindObjectOfType<SimulatedKitView>() is not null, 300));
        var view = engine.Scenes.FindObjectOfType<SimulatedKitView>()!;
        Assert.Equal("Main Scene", view.GameObject.Scene.Name);

        // A first launch asks for consent; the answer is stored and the dialog goes away.
        Assert.True(engine.RunUntil(() => session.Kit.ConsentVisible, 300));
        session.Kit.AnswerConsent(false);
        engine.RunFrames(2);
        Assert.False(session.Kit.IsOverlayShown);
        Assert.False(session.Kit.Consent);
    }

    [Fact]
    public void Unattended_runs_are_never_asked_for_consent_and_none_is_invented()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 3 });
        var session = GameEntry.Start(engine, new GameStartOptions { ContentDirectory = TempContent.RealContent, AutoCloseAds = true });
        engine.RunFrames(200);
        Assert.False(session.Kit.ConsentVisible);
        // Null means that no answer is held, which differs from the stored false that a refusal
        // leaves in the test above.
        Assert.Null(session.Kit.Consent);
    }
}
