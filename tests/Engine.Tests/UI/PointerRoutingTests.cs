/*
 * Checks which object receives a pointer, and when a press becomes a click or a drag. Tests lay
 * out overlapping boxes and buttons on a UiFixture, drive touches or the mouse through the
 * engine's input, and read the outcome from a log of clicked names. Later siblings and later
 * canvases lie on top, so the order of creation matters in these tests. The two private behaviours
 * at the end count or record the events that reach an object, for cases a click log cannot show.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Tests.UI;

public class PointerRoutingTests
{
    private static readonly Vector2 Size = new(300f, 200f);

    [Fact]
    public void The_topmost_target_gets_the_click()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        // Below covers 350 to 650 across and Above 400 to 700, so a tap at 520 hits both and one
        // at 370 hits Below alone.
        ui.ButtonAt("Below", new Vector2(500f, 500f), Size, log);
        ui.ButtonAt("Above", new Vector2(550f, 500f), Size, log);
        ui.Tap(new Vector2(520f, 500f));
        ui.Tap(new Vector2(370f, 500f));
        Assert.Equal(["Above", "Below"], log);

        // Bringing the lower one to the front swaps the winner.
        ui.Root.Transform.GetChild(0).SetAsLastSibling();
        ui.Tap(new Vector2(520f, 500f));
        Assert.Equal("Below", log[^1]);

        // A later canvas sits over an earlier one.
        var overlay = new GameObject(ui.Engine, "Overlay").AddComponent<Canvas>();
        var cover = new GameObject("Cover", overlay.Transform).AddComponent<RectTransform>();
        cover.Stretch();
        cover.GameObject.AddComponent<Image>();
        ui.Tap(new Vector2(520f, 500f));
        // The cover has no click handler, so the count staying at 3 shows that it absorbs the tap
        // and does not pass it to the button beneath.
        Assert.Equal(3, log.Count);
        Assert.True(ui.Engine.UI.EventSystem.Raycast(ui.Screen(new Vector2(520f, 500f)), out var hitCanvas) == cover.GameObject);
        Assert.Same(overlay, hitCanvas);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.ButtonAt("Button", new Vector2(500f, 500f), Size, log);
        // The veil is added after the button and fills the canvas, so it lies over the button.
        var veil = ui.Box("Veil", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        var inner = ui.Box("Veil Child", new Vector2(200f, 200f), Size * 3f, veil);
        var group = veil.GameObject.AddComponent<CanvasGroup>();

        ui.Tap(new Vector2(500f, 500f));
        Assert.Empty(log);
        // The group sits on the veil, but its setting must also hold for the child, which has an
        // image of its own.
        group.BlocksRaycasts = false;
        ui.Tap(new Vector2(500f, 500f));
        Assert.Equal(["Button"], log);

        // Graphics that are not raycast targets, and labels, never block either.
        group.BlocksRaycasts = true;
        // The group blocks again here, so the tap gets through because neither image is a raycast
        // target: a group does not catch hits by itself.
        veil.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        inner.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        ui.Tap(new Vector2(500f, 500f));
        Assert.Equal(["Button", "Button"], log);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_as_does_one_in_a_frozen_group()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var panel = ui.Box("Panel", new Vector2(540f, 960f), new Vector2(800f, 800f));
        // The position counts from the panel's bottom left corner, at 140, 560, so 400, 400 puts
        // the button's centre at 540, 960, where the taps go.
        var button = ui.ButtonAt("Button", new Vector2(400f, 400f), Size, log, panel);

        button.Interactable = false;
        ui.Tap(new Vector2(540f, 960f));
        Assert.Empty(log);
        Assert.False(button.IsPressed);

        button.Interactable = true;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(new Vector2(540f, 960f));
        Assert.Empty(log);
        // The frozen button still takes the hit: nothing behind it is clicked instead.
        Assert.Same(button.GameObject, ui.Engine.UI.EventSystem.Raycast(ui.Screen(new Vector2(540f, 960f)), out _));

        group.Interactable = true;
        // The group is interactable again at this point, so the ignored tap is down to the
        // disabled component.
        button.Enabled = false;
        ui.Tap(new Vector2(540f, 960f));
        Assert.Empty(log);
        button.Enabled = true;
        ui.Tap(new Vector2(540f, 960f));
        // A single entry shows that the earlier taps were dropped and not kept for later.
        Assert.Equal(["Button"], log);
    }

    [Fact]
    public void The_pressed_object_keeps_the_pointer_and_a_release_elsewhere_is_not_a_click()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var a = ui.ButtonAt("A", new Vector2(300f, 500f), Size, log);
        ui.ButtonAt("B", new Vector2(800f, 500f), Size, log);
        var recorder = a.GameObject.AddComponent<Recorder>();

        ui.Down(new Vector2(300f, 500f));
        Assert.True(a.IsPressed);
        Assert.True(ui.Engine.UI.IsPointerOverUI(0));
        // The finger is now over B, yet the press still belongs to A: A gets the up event, and
        // neither button gets a click.
        ui.MoveTo(new Vector2(800f, 500f));
        ui.Up();
        Assert.Empty(log);
        Assert.False(a.IsPressed);
        Assert.Equal(["down", "up"], recorder.Events);

        // A label child passes its hit up to the button that owns it.
        var label = new GameObject("Label", a.Transform).AddComponent<RectTransform>();
        // The label covers the whole button and is made a raycast target, so it takes the hit
        // first. The recorder on the button then has to see down, up and click, in that order.
        label.Stretch();
        label.GameObject.AddComponent<Text>().RaycastTarget = true;
        ui.Tap(new Vector2(300f, 500f));
        Assert.Equal(["A"], log);
        Assert.Equal(["down", "up", "down", "up", "click"], recorder.Events);
    }

    [Fact]
    public void Is_pointer_over_ui_follows_each_finger()
    {
        var ui = new UiFixture();
        ui.Box("Panel", new Vector2(300f, 300f), Size);
        ui.Engine.Input.PressTouch(1, ui.Screen(new Vector2(300f, 300f)));
        ui.Engine.Input.PressTouch(2, ui.Screen(new Vector2(900f, 1500f)));
        ui.Engine.Tick(1f / 60f);
        Assert.True(ui.Engine.UI.IsPointerOverUI(1));
        Assert.False(ui.Engine.UI.IsPointerOverUI(2));
        // Finger 7 was never pressed, and asking about it must give false, not an error.
        Assert.False(ui.Engine.UI.IsPointerOverUI(7));
        ui.Engine.Input.MoveTouch(1, ui.Screen(new Vector2(900f, 300f)));
        ui.Engine.Tick(1f / 60f);
        Assert.False(ui.Engine.UI.IsPointerOverUI(1));
        Assert.False(ui.Engine.UI.EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_takes_the_pointer_from_the_item_button()
    {
        var ui = new UiFixture(1080, 1920);
        var log = new List<string>();
        var view = ui.Box("View", new Vector2(540f, 960f), new Vector2(600f, 600f));
        var content = new GameObject("Content", view.Transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The items have a width of zero, so the layout has to give them the content's width
        // before they can be hit.
        layout.ChildControlWidth = true;
        layout.FitContent = true;
        for (var i = 0; i < 10; i++)
        {
            var item = new GameObject($"Item {i}", content.Transform).AddComponent<RectTransform>();
            item.SizeDelta = new Vector2(0f, 100f);
            item.GameObject.AddComponent<Image>();
            // The name is built inside the loop body, so each listener captures its own. A
            // listener that captured the loop variable would see its final value, 10.
            var name = $"Item {i}";
            item.GameObject.AddComponent<Button>().OnClick.AddListener(() => log.Add(name));
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        // The layout group has to run once before the content's height is right: ten items of 100
        // make 1000.
        ui.Engine.RunFrames(1);
        Assert.Equal(1000f, content.Rect.Height);
        // The test adds no mask, so it comes with the scroll rect. The clipping checked at the end
        // depends on it.
        Assert.NotNull(view.GameObject.GetComponent<RectMask>());

        ui.Down(new Vector2(540f, 700f));
        // The finger moves up by 200 in steps of 20, as a real drag would. The check below asks
        // for more than 150, which leaves room for distance used up by the drag threshold.
        for (var y = 720f; y <= 900f; y += 20f)
        {
            ui.MoveTo(new Vector2(540f, y));
        }
        ui.Up();
        Assert.Empty(log);
        Assert.True(content.AnchoredPosition.Y > 150f, $"moved {content.AnchoredPosition.Y}");

        // Dragging far past the end stops at the last item.
        ui.Down(new Vector2(540f, 700f));
        for (var y = 700f; y <= 1300f; y += 30f)
        {
            ui.MoveTo(new Vector2(540f, y));
        }
        ui.Up();
        // The content is 1000 high and the view 600, so the furthest offset is 1000 - 600 = 400.
        Assert.Equal(400f, content.AnchoredPosition.Y, 1);

        // The wheel scrolls back up, clamped at the top; a plain tap still clicks an item.
        ui.Engine.Input.SetMousePosition(ui.Screen(new Vector2(540f, 960f)));
        // The mouse is placed over the view first, since the wheel acts on what lies under the
        // pointer.
        ui.Engine.Input.AddMouseWheel(20f);
        ui.Engine.Tick(1f / 60f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // The view's top edge is at 960 + 300 = 1260. A point 150 below it is in the second item,
        // which spans 100 to 200 and is named Item 1.
        ui.Tap(new Vector2(540f, 1260f - 150f));
        Assert.Equal(["Item 1"], log);

        // Items outside the viewport are clipped from hits too.
        var hidden = content.Transform.GetChild(6).GameObject.GetComponent<RectTransform>()!;
        // With the list at the top, Item 6 spans 560 to 660, just under the view's bottom edge at
        // 660. The point at 600 is therefore inside the item's rectangle, and the raycast returns
        // null because of the clipping.
        Assert.True(hidden.ContainsCanvasPoint(new Vector2(540f, 600f)));
        Assert.Null(ui.Engine.UI.EventSystem.Raycast(ui.Screen(new Vector2(540f, 600f)), out _));
    }

    [Fact]
    public void A_press_handler_can_ask_for_drags_from_the_first_pixel()
    {
        var ui = new UiFixture(1080, 1920);
        var pad = ui.Box("Joystick", new Vector2(540f, 400f), new Vector2(400f, 400f));
        var stick = pad.GameObject.AddComponent<Stick>();
        ui.Down(new Vector2(540f, 400f));
        // The window matches the reference layout, so two canvas units are two pixels, too short a
        // move to pass the drag threshold.
        ui.MoveTo(new Vector2(542f, 400f));
        Assert.Equal(1, stick.Drags);
        ui.Up();

        stick.Immediate = false;
        ui.Down(new Vector2(540f, 400f));
        ui.MoveTo(new Vector2(542f, 400f));
        // The count is still the one from the first press, since this press kept the threshold and
        // the short move did not start a drag.
        Assert.Equal(1, stick.Drags);
        ui.Up();
    }

    private sealed class Stick : Behaviour, IPointerDownHandler, IDragHandler
    {
        public bool Immediate { get; set; } = true;

        public int Drags { get; private set; }

        /// <summary>
        /// The choice is made anew at each press, through the event data, so changing Immediate
        /// takes effect from the next press.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) => eventData.UseDragThreshold = !Immediate;

        public void OnDrag(PointerEventData eventData) => Drags++;
    }

    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    }
}
