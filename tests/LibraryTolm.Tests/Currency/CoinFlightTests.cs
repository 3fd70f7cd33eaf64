/*
 * Checks how currency awards travel as flying coins from an earn view to a counter, and how a
 * reward button counts its amount down through the same view. Create builds a canvas holding both
 * views, injects it and runs one frame; tests then call Play and step the engine until the view is
 * idle. The small nested classes fill in the abstract members of the library's views and link a
 * target to its counter. Coins are counted as children of the earn view, and amounts are read from
 * the counter, whose TargetAmount can run ahead of the displayed ShowAmount.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;
using LibraryTolm.Currency;
using EngineCamera = Kickstride.Engine.Rendering.Camera;

namespace LibraryTolm.Tests.Currency;

public sealed class CoinFlightTests
{
    private sealed class Counter : AbstractCurrencyView
    {
    }

    /// <summary>
    /// Forwards arriving currency to whichever counter was assigned; Counter starts as null, so it
    /// has to be set before a coin can be delivered.
    /// </summary>
    private sealed class Target : Behaviour, ICoinTarget
    {
        public Counter Counter { get; set; } = null!;

        public ICurrencyReceivable CurrencyReceiver => Counter;
    }

    private sealed class EarnView : AbstractCurrencyEarnView
    {
        public static readonly ObjectTemplate Coin = new("Coin", go => go.AddComponent<RectTransform>().SizeDelta = new Vector2(60f, 60f));

        public Target Default { get; set; } = null!;

        protected override ICoinTarget DefaultCoinTarget => Default;

        protected override ObjectTemplate CoinTemplate => Coin;
    }

    /// <summary>
    /// A total of 1 at an interval of 0.01 allows 100 steps, which is where the countdown test's
    /// window of 95 to 110 frames sits.
    /// </summary>
    private sealed class RvButton : AbstractCurrencyRvButton
    {
        public override float CurrencyReduceInterval => 0.01f;

        public override float CurrencyReduceTotalDuration => 1f;
    }

    private sealed record World(GameEngine Engine, EarnView Earn, Counter Counter, Target Target, StringWriter Log);

    /// <summary>
    /// Pass false for withCamera to leave the scene without a world camera, the case in which
    /// awards are credited without any flight.
    /// </summary>
    private static World Create(bool withCamera = true)
    {
        var engine = new GameEngine(new EngineOptions { LoggingEnabled = true });
        var log = new StringWriter();
        // The log goes to a string so that a test can count the warnings in it.
        engine.Log.Output = log;
        engine.Screen.Set(1080, 1920, 96f);
        var container = new DiContainer(engine);
        container.BindInstance(new CurrencySettings());
        var canvasGo = new GameObject(engine, "Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var counterGo = new GameObject("Counter", canvasGo.Transform);
        counterGo.AddComponent<RectTransform>();
        var counter = counterGo.AddComponent<Counter>();
        var target = counterGo.AddComponent<Target>();
        target.Counter = counter;
        var earnGo = new GameObject("Earn", canvasGo.Transform);
        earnGo.AddComponent<RectTransform>();
        var earn = earnGo.AddComponent<EarnView>();
        earn.Default = target;
        // Injection comes after the hierarchy is complete and the default target assigned, so the
        // counter and the earn view under the canvas are both reached.
        container.InjectGameObject(canvasGo);
        if (withCamera)
        {
            var camera = new GameObject(engine, "Camera").AddComponent<EngineCamera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
        }
        // One frame runs before the world is handed over, so tests begin with components that have
        // already been through an update.
        engine.RunFrames(1);
        return new World(engine, earn, counter, target, log);
    }

    /// <summary>
    /// Counts coins in flight; this works only because nothing else is parented under the earn
    /// view.
    /// </summary>
    private static int CoinIcons(World w) => w.Earn.Transform.ChildCount;

    /// <summary>
    /// With 60 currency and 50 coins, some coins must carry more than one unit, and the counter
    /// must still end on exactly 60.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(60, 50)]
    public void An_award_launches_at_most_fifty_coins_and_the_counter_ends_exactly_that_much_higher(int amount, int coins)
    {
        var w = Create();
        w.Earn.Play(amount, Vector3.Zero);
        w.Engine.RunFrames(1);
        Assert.Equal(coins, CoinIcons(w));
        Assert.True(w.Earn.IsBusy);
        // Coins landing is not enough to stop on: the counter animates toward its target
        // afterwards, so the wait also covers the displayed amount.
        Assert.True(w.Engine.RunUntil(() => !w.Earn.IsBusy && !w.Counter.IsAnimating && w.Counter.ShowAmount == amount, 3000));
        Assert.Equal(amount, w.Counter.TargetAmount);
        Assert.Equal(0, CoinIcons(w));
    }

    [Fact]
    public void A_single_coin_pops_in_place_while_many_coins_scatter()
    {
        var w = Create();
        var start = new Vector2(400f, 900f);
        w.Earn.Play(1, start);
        // Play takes a screen point while coins are placed on the canvas, so the start is
        // converted before distances are compared.
        var canvasPoint = w.Earn.GetComponentInParent<Canvas>(true)!.ScreenToCanvasPoint(start);
        var single = w.Earn.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        w.Engine.RunFrames(3);
        Assert.True(Vector2.Distance(canvasPoint, single.Position) < 1f);

        // The first coin has to be gone before the second award, or it would be measured among the
        // five.
        w.Engine.RunUntil(() => !w.Earn.IsBusy, 600);
        w.Earn.Play(5, start);
        w.Engine.RunFrames(15);
        // Takes the farthest coin from the start; one coin more than 5 units away is enough to
        // prove scattering.
        var spread = Enumerable.Range(0, w.Earn.Transform.ChildCount)
            .Select(i => Vector2.Distance(canvasPoint, w.Earn.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!.Position))
            .Max();
        Assert.True(spread > 5f, $"the coins stayed together ({spread})");
    }

    [Fact]
    public void Nothing_is_launched_for_an_award_of_zero_or_less()
    {
        var w = Create();
        w.Earn.Play(0, Vector3.Zero);
        w.Earn.Play(-3, Vector3.Zero);
        w.Engine.RunFrames(2);
        Assert.Equal(0, CoinIcons(w));
        Assert.False(w.Earn.IsBusy);
        Assert.Equal(0, w.Counter.TargetAmount);
    }

    [Fact]
    public void Without_a_world_camera_the_amount_arrives_at_once_with_a_warning_per_award()
    {
        var w = Create(withCamera: false);
        w.Earn.Play(7, Vector3.Zero);
        w.Earn.Play(3, Vector3.Zero);
        // No frame has run since the awards, so 7 + 3 = 10 shows that the amount is credited
        // inside Play itself.
        Assert.Equal(10, w.Counter.TargetAmount);
        Assert.Equal(0, CoinIcons(w));
        Assert.Equal(2, w.Log.ToString().Split('\n').Count(l => l.Contains("Camera.current is null.")));
    }

    [Fact]
    public void A_reset_during_a_flight_drops_the_coins_launched_before_it()
    {
        var w = Create();
        w.Counter.SetAmount(100);
        w.Earn.Play(20, Vector3.Zero);
        w.Engine.RunFrames(5);
        // A purchase: the display jumps to the new balance.
        w.Counter.SetAmount(40);
        Assert.True(w.Engine.RunUntil(() => !w.Earn.IsBusy, 600));
        // Extra frames give a stale coin time to show up; if the 20 were still counted, the
        // counter would head for 60 instead of 40.
        w.Engine.RunFrames(30);
        Assert.Equal(40, w.Counter.ShowAmount);
        Assert.Equal(40, w.Counter.TargetAmount);
        // Coins launched after the reset count again.
        w.Earn.Play(2, Vector3.Zero);
        Assert.True(w.Engine.RunUntil(() => !w.Earn.IsBusy && w.Counter.ShowAmount == 42, 600));
    }

    [Fact]
    public void A_coin_keeps_the_target_it_was_launched_to()
    {
        var w = Create();
        var otherGo = new GameObject("Other", w.Earn.Transform.Parent);
        otherGo.AddComponent<RectTransform>();
        var other = otherGo.AddComponent<Target>();
        other.Counter = otherGo.AddComponent<Counter>();
        w.Earn.CoinTarget = other;
        w.Earn.Play(3, Vector3.Zero);
        // The default is restored while the first three coins are still under way, so their target
        // must have been fixed at launch: 3 go to the other counter and 2 to the default one.
        w.Earn.ResetCoinTargetToDefault();
        w.Earn.Play(2, Vector3.Zero);
        Assert.True(w.Engine.RunUntil(() => !w.Earn.IsBusy, 600));
        Assert.Equal(3, other.Counter.TargetAmount);
        Assert.Equal(2, w.Counter.TargetAmount);
    }

    [Fact]
    public void The_multiplied_reward_of_150_counts_down_over_about_a_hundred_frames_in_batches_of_ten_or_more()
    {
        var w = Create();
        var buttonGo = new GameObject("Rv", w.Earn.Transform.Parent);
        buttonGo.AddComponent<RectTransform>();
        var label = buttonGo.AddComponent<Text>();
        var button = buttonGo.AddComponent<RvButton>();
        button.outputText = label;
        button.CurrencyEarnView = w.Earn;
        button.OutputCurrency = 150;
        Assert.Equal("150", label.Value);
        var launches = new List<int>();
        var done = false;
        button.PlayReduceCoinsToZero().Then(() => done = true);
        var frames = 0;
        var lastLaunched = 0;
        // The frame cap turns a countdown that never finishes into a failed assertion rather than
        // an endless loop.
        while (!done && frames < 400)
        {
            w.Engine.RunFrames(1);
            frames++;
            // LaunchedCurrency is a running total, so the growth since the last change is the size
            // of one batch.
            if (button.LaunchedCurrency != lastLaunched)
            {
                launches.Add(button.LaunchedCurrency - lastLaunched);
                lastLaunched = button.LaunchedCurrency;
            }
        }
        Assert.True(done);
        Assert.InRange(frames, 95, 110);
        Assert.Equal("0", label.Value);
        Assert.Equal(150, launches.Sum());
        // The last batch is exempt because it holds whatever remains, which may be less than ten.
        Assert.All(launches.SkipLast(1), batch => Assert.True(batch >= 10, $"a batch of {batch}"));
        Assert.True(w.Engine.RunUntil(() => !w.Earn.IsBusy, 600));
        Assert.Equal(150, w.Counter.TargetAmount);
    }

    /// <summary>
    /// Addition saturates instead of wrapping: int.MaxValue + 5 stays at int.MaxValue, while 7 + 5
    /// gives a plain 12.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(int.MinValue, -5, int.MinValue)]
    [InlineData(7, 5, 12)]
    public void Sums_of_currency_stop_at_the_ends_of_the_range(int a, int b, int expected) =>
        Assert.Equal(expected, CurrencyArithmetic.Add(a, b));
}
