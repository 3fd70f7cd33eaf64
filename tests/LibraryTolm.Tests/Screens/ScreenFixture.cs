using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using LibraryTolm.Screens;

namespace LibraryTolm.Tests.Screens;

/// <summary>An element that writes when its transitions start and end, on the fixture's shared journal.</summary>
public sealed class JournalElement : ScreenElementController
{
    public List<string>? Journal;
    public Func<bool, IPromise>? PostHook;

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        Journal?.Add($"{Name} {(toggle ? "in" : "out")} {Engine.Time.UnscaledTime:0.000}");
        return Promise.Resolved();
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly) => PostHook?.Invoke(toggle) ?? Promise.Resolved();
}

/// <summary>A canvas holding one screen of named elements, each 200 × 300 units with a scale animator of 0.25 s.</summary>
public sealed class ScreenFixture
{
    public readonly GameEngine Engine = new();
    public readonly List<string> Journal = [];
    public readonly Canvas Canvas;

    public ScreenFixture()
    {
        var root = new GameObject(Engine, "Canvas");
        root.AddComponent<RectTransform>();
        Canvas = root.AddComponent<Canvas>();
    }

    public T AddScreen<T>(string name = "Screen", bool active = false)
        where T : ScreenController, new()
    {
        var go = new GameObject(name, Canvas.Transform);
        go.AddComponent<RectTransform>().Stretch();
        go.SetActive(active);
        return go.AddComponent<T>();
    }

    public JournalElement AddElement(ScreenController screen, string name, float duration = 0.25f)
    {
        var go = new GameObject(name, screen.Transform);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 300f), Vector2.Zero);
        go.AddComponent<Image>();
        var element = go.AddComponent<JournalElement>();
        element.Journal = Journal;
        element.ResetToDesignDefaults();
        element.animationDuration = duration;
        return element;
    }

    /// <summary>Runs frames of 1/32 s, which float sums keep exact, so that times compare exactly.</summary>
    public void Run(float seconds) => Engine.RunFrames((int)MathF.Round(seconds * 32f), 1f / 32f);
}
