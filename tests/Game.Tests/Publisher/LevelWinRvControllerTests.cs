/*
 * Checks when the win screen offers a rewarded video and which multiplier it draws. Create wires a
 * controller to a simulated ad kit through the container, with the mediator between them. The kit
 * is returned too, so that a test can use up its video before asking the controller again.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Publisher;

namespace Kickstride.Game.Tests.Publisher;

public sealed class LevelWinRvControllerTests
{
    /// <summary>
    /// The zero first load makes a video ready at once, so without noAds the answer depends only on
    /// level and bonus.
    /// </summary>
    private static (LevelWinRvController Controller, SimulatedTavrexGloamKit Kit, GameEngine Engine) Create(bool noAds = false)
    {
        var engine = new GameEngine();
        var kit = new SimulatedTavrexGloamKit(engine, new SimulatedKitOptions { NoAds = noAds, FirstLoadSeconds = 0 });
        var container = new DiContainer(engine);
        container.BindInstance<ITavrexGloamKit>(kit);
        container.Bind<TavrexGloamMediator>().FromNewComponentOnNewGameObject().AsSingle();
        return (container.Instantiate<LevelWinRvController>(), kit, engine);
    }

    [Theory]
    [InlineData(4, false, true)]
    [InlineData(8, false, true)]
    [InlineData(5, false, false)]
    [InlineData(5, true, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void Offers_every_fourth_level_or_after_a_bonus(int progression, bool bonus, bool offered) =>
        Assert.Equal(offered, Create().Controller.ShowRvForLevel(progression, bonus));

    /// <summary>
    /// Both rows would be offered if a video were ready, so a refusal can only come from its
    /// absence.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Never_offers_without_a_video(int progression, bool bonus)
    {
        Assert.False(Create(noAds: true).Controller.ShowRvForLevel(progression, bonus));
        var (controller, kit, _) = Create();
        kit.ShowRewardedVideo("Revive RV", _ => { }); // a video on screen is not available for another show
        Assert.False(controller.ShowRvForLevel(progression, bonus));
    }

    [Fact]
    public void Multipliers_are_two_or_three_with_their_keys_and_both_occur()
    {
        var controller = Create().Controller;
        var seen = new HashSet<int>();
        // The draw is random, so it is repeated: at even odds, 200 draws would practically never
        // miss one of the two values.
        for (var i = 0; i < 200; i++)
        {
            var (multiplier, key) = controller.GetRV();
            Assert.Equal(multiplier == 2 ? "WinScreen/Double" : "WinScreen/Triple", key);
            Assert.InRange(multiplier, 2, 3);
            seen.Add(multiplier);
        }
        Assert.Equal(2, seen.Count);
    }
}
