/*
 * Plays scripted pointer input against small UI trees and checks which events arrive, in what
 * order, and what they do to buttons, toggles, sliders and scroll views. Calls on ui.Pointer are
 * handled when ui.Step() runs a frame, so several calls before one step stand for input that falls
 * within a single frame. Events are read from the static EventProbe.Log as "name:event", from a
 * probe's own list, or through listeners on the controls. Pointer positions are screen pixels, so
 * targets are located with ScreenCentre and offsets in canvas units need the scale factor.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    public class PointerEventTests
    {
        /// <summary>
        /// xUnit creates a new instance of the class for each test, so this empties the shared
        /// static log before each one starts.
        /// </summary>
        public PointerEventTests() => EventProbe.Log.Clear();

        [Fact]
        public void A_press_and_release_in_one_frame_clicks_and_enter_exit_follow_the_pointer()
        {
            var ui = new UiWorld();
            Image img = UiWorld.Add<Image>("Card", ui.Root, new Vector2(200f, 200f));
            img.gameObject.AddComponent<EventProbe>();
            ui.Step();
            Vector2 p = ui.ScreenCentre(img.rectTransform);
            // Press and release both wait for the same step; neither may get lost although no
            // frame lies between them.
            ui.Pointer.Click(p);
            ui.Step();
            Assert.Equal(new[] { "Card:Enter", "Card:Down", "Card:Up", "Card:Click" }, EventProbe.Log);

            EventProbe.Log.Clear();
            ui.Pointer.Move(new Vector2(5f, 5f));
            ui.Step();
            Assert.Equal(new[] { "Card:Exit" }, EventProbe.Log);

            // Released elsewhere: a drag (the probe handles drags), up, but no click.
            EventProbe.Log.Clear();
            ui.Pointer.Down(p);
            // The jump to the corner is also long enough to start a drag, so the one release has
            // to bring Exit, BeginDrag and Drag first and then Up and EndDrag.
            ui.Pointer.Up(new Vector2(5f, 5f));
            ui.Step();
            Assert.Equal(new[] { "Card:Enter", "Card:Down", "Card:Exit", "Card:BeginDrag", "Card:Drag", "Card:Up", "Card:EndDrag" }, EventProbe.Log);
        }

        /// <summary>
        /// Notes the device of each press, drag and release in order, so one list shows whether the
        /// three agree.
        /// </summary>
        private sealed class DeviceProbe : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
        {
            public readonly List<PointerDevice> Seen = new();
            public void OnPointerDown(PointerEventData e) => Seen.Add(e.device);
            public void OnDrag(PointerEventData e) => Seen.Add(e.device);
            public void OnPointerUp(PointerEventData e) => Seen.Add(e.device);
        }

        [Theory]
        [InlineData(PointerDevice.Touch)]
        [InlineData(PointerDevice.Mouse)]
        public void Pointer_events_tell_a_mouse_from_a_finger(PointerDevice device)
        {
            var ui = new UiWorld();
            Image img = UiWorld.Add<Image>("Piece", ui.Root, new Vector2(300f, 300f));
            DeviceProbe probe = img.gameObject.AddComponent<DeviceProbe>();
            ui.Step();
            Vector2 p = ui.ScreenCentre(img.rectTransform);
            ui.Pointer.Device = device;
            ui.Pointer.Down(p);
            ui.Pointer.Move(p + new Vector2(40f, 0f));
            // Releasing where the move ended adds no further drag, which leaves exactly three
            // events.
            ui.Pointer.Up(p + new Vector2(40f, 0f));
            ui.Step();
            Assert.Equal(new[] { device, device, device }, probe.Seen);
        }

        [Fact]
        public void A_press_the_filter_refuses_reaches_nothing_until_its_release()
        {
            var ui = new UiWorld();
            Image img = UiWorld.Add<Image>("Card", ui.Root, new Vector2(200f, 200f));
            img.gameObject.AddComponent<EventProbe>();
            ui.Step();
            Vector2 p = ui.ScreenCentre(img.rectTransform);
            bool refuse = true;
            // The filter is given the object that was hit and returns false to refuse the press.
            // The lambda reads the captured variable at each call, so changing refuse later
            // changes the answer without setting a new filter.
            EventSystem.pressFilter = hit => !(refuse && hit == img.gameObject);

            ui.Pointer.Down(p);
            ui.Step();
            // Lifting the refusal halfway must not revive the press: its move and its release
            // still reach nothing. Hovering isn't filtered, hence the single Enter.
            refuse = false;
            ui.Pointer.Move(p + new Vector2(40f, 0f));
            ui.Pointer.Up(p);
            ui.Step();
            Assert.Equal(new[] { "Card:Enter" }, EventProbe.Log);

            // The next press is let through.
            ui.Pointer.Click(p);
            ui.Step();
            // No second Enter here, because the refused press ended with the pointer still on the
            // card.
            Assert.Equal(new[] { "Card:Enter", "Card:Down", "Card:Up", "Card:Click" }, EventProbe.Log);
        }

        // Window width → drag threshold in pixels (10 reference units scaled to the window).
        [Theory]
        [InlineData(1080, 1920, 10f)]
        [InlineData(540, 960, 5f)]
        public void Drag_starts_past_the_threshold_and_runs_begin_drag_end(int w, int h, float thresholdPx)
        {
            var ui = new UiWorld(w, h);
            Image img = UiWorld.Add<Image>("Piece", ui.Root, new Vector2(300f, 300f));
            EventProbe probe = img.gameObject.AddComponent<EventProbe>();
            ui.Step();
            Vector2 p = ui.ScreenCentre(img.rectTransform);

            ui.Pointer.Down(p);
            ui.Step();
            // One pixel short of the threshold, so this must remain a plain press.
            ui.Pointer.Move(p + new Vector2(thresholdPx - 1f, 0f));
            ui.Step();
            Assert.DoesNotContain("Piece:BeginDrag", EventProbe.Log);

            ui.Pointer.Move(p + new Vector2(thresholdPx + 1f, 0f));
            // Two moves within one frame are delivered as two drags, not merged into one. The
            // first of them crosses the threshold and so brings BeginDrag as well.
            ui.Pointer.Move(p + new Vector2(thresholdPx + 6f, 0f));
            ui.Step();
            ui.Pointer.Up(p + new Vector2(thresholdPx + 6f, 0f));
            ui.Step();
            // Up and Click come before EndDrag. The click survives the drag because the object
            // pressed is also the one dragged, and the release is still on it.
            Assert.Equal(new[] { "Piece:Enter", "Piece:Down", "Piece:BeginDrag", "Piece:Drag", "Piece:Drag", "Piece:Up", "Piece:Click", "Piece:EndDrag" }, EventProbe.Log);

            var last = probe.Drags[^1];
            Assert.Equal(p, last.press);
            Assert.Equal(p + new Vector2(thresholdPx + 6f, 0f), last.position);
            // The delta counts from the previous move, not from the press: (threshold + 6) -
            // (threshold + 1) = 5.
            Assert.Equal(new Vector2(5f, 0f), last.delta);
            Assert.Equal("Piece", last.pressed);
        }

        [Fact]
        public void Dragging_a_scroll_view_cancels_the_press_of_the_button_it_started_on()
        {
            var ui = new UiWorld();
            RectTransform view = UiWorld.Node("View", ui.Root, new Vector2(400f, 400f));
            view.gameObject.AddComponent<Image>();
            view.gameObject.AddComponent<RectMask2D>();
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            RectTransform content = UiWorld.Node("Content", view, new Vector2(400f, 1200f));
            scroll.content = content;
            // The content is 1200 high in a view of 400, which leaves room to scroll vertically;
            // the drag below therefore goes up.
            scroll.horizontal = false;
            Button button = UiWorld.Add<Image>("Row", content, new Vector2(300f, 100f)).gameObject.AddComponent<Button>();
            int clicks = 0;
            button.onClick.AddListener(() => clicks++);
            ui.Step();
            Vector2 p = ui.ScreenCentre(button.rectTransform);

            ui.Pointer.Down(p);
            ui.Step();
            // The scroll view takes this drag, not the button that was pressed, so the button's
            // press is given up and the release brings no click.
            ui.Pointer.Move(p + new Vector2(0f, 40f));
            ui.Step();
            ui.Pointer.Up(p + new Vector2(0f, 40f));
            ui.Step();
            Assert.Equal(0, clicks);

            // The centre is looked up again because scrolling may have moved the row. The click
            // also shows that a cancelled press leaves the button usable.
            ui.Pointer.Click(ui.ScreenCentre(button.rectTransform));
            ui.Step();
            Assert.Equal(1, clicks);
        }

        [Fact]
        public void Buttons_click_only_when_enabled_interactable_and_allowed_by_their_groups()
        {
            var ui = new UiWorld();
            RectTransform panel = UiWorld.Node("Panel", ui.Root, new Vector2(500f, 500f));
            Image img = UiWorld.Add<Image>("Btn", panel, new Vector2(200f, 100f));
            Button b = img.gameObject.AddComponent<Button>();
            var calls = new List<string>();
            b.onClick.AddListener(() => calls.Add("a"));
            b.onClick.AddListener(() => calls.Add("b"));
            ui.Step();
            Vector2 p = ui.ScreenCentre(img.rectTransform);

            // The step belongs to the tap: without it the input wouldn't have been handled when
            // the next line reads the calls.
            void Tap() { ui.Pointer.Click(p); ui.Step(); }

            Tap();
            Assert.Equal(new[] { "a", "b" }, calls);

            b.interactable = false;
            Tap();
            b.interactable = true;
            b.enabled = false;
            Tap();
            b.enabled = true;
            CanvasGroup g = panel.gameObject.AddComponent<CanvasGroup>();
            g.interactable = false;
            Tap();
            // Still the two entries of the first tap: a button that isn't interactable, a disabled
            // component and a group above it that isn't interactable are each enough to stop the
            // click.
            Assert.Equal(2, calls.Count);
            // Gives the tint several frames to arrive at its final colour, which is then compared
            // without a tolerance. The tint is read from the canvas renderer, not from the image's
            // own colour.
            ui.Step(10);
            // The non-interactable button is tinted with the disabled colour.
            Assert.Equal(b.colors.disabledColor, img.canvasRenderer.GetColor());

            g.interactable = true;
            ui.Step(10);
            Assert.Equal(b.colors.normalColor, img.canvasRenderer.GetColor());
            b.onClick.RemoveAllListeners();
            // Kept in a variable because RemoveListener must be given the same delegate; writing
            // the lambda a second time would make a different one.
            System.Action only = () => calls.Add("c");
            b.onClick.AddListener(only);
            b.Click();
            b.onClick.RemoveListener(only);
            // Clicked once with the listener and once without it, so a single "c" is added; "a"
            // and "b" stay silent since RemoveAllListeners.
            b.Click();
            Assert.Equal(new[] { "a", "b", "c" }, calls);
        }

        [Fact]
        public void Press_scale_shrinks_while_held_and_returns_to_the_rest_scale()
        {
            var ui = new UiWorld();
            Image img = UiWorld.Add<Image>("Btn", ui.Root, new Vector2(200f, 100f));
            img.transform.localScale = new Vector3(2f, 2f, 1f);
            Button b = img.gameObject.AddComponent<Button>();
            // The factor applies to the resting scale, not to 1, so holding the button gives 2 *
            // 0.9 = 1.8.
            b.pressedScale = 0.9f;
            ui.Step();
            Vector2 p = ui.ScreenCentre(img.rectTransform);
            ui.Pointer.Down(p);
            ui.Step(20);
            Assert.Equal(1.8f, img.transform.localScale.x, 3);
            ui.Pointer.Up(p);
            ui.Step(20);
            // The whole vector is compared this time: x and y are back at 2 and z is still 1.
            Assert.Equal(new Vector3(2f, 2f, 1f), img.transform.localScale);
        }

        [Fact]
        public void Toggles_in_a_group_keep_one_on_and_sliders_follow_the_pointer()
        {
            var ui = new UiWorld();
            ToggleGroup group = UiWorld.Node("Group", ui.Root, new Vector2(600f, 100f)).gameObject.AddComponent<ToggleGroup>();
            var toggles = new List<Toggle>();
            for (int i = 0; i < 3; i++)
            {
                Image bg = UiWorld.Add<Image>("T" + i, group.transform, new Vector2(100f, 100f), new Vector2(-200f + 200f * i, 0f));
                Toggle t = bg.gameObject.AddComponent<Toggle>();
                t.group = group;
                toggles.Add(t);
            }
            var changes = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                // The lambdas would share the loop's one i and read 3 by the time they run; k is a
                // fresh copy in each pass.
                int k = i;
                toggles[i].onValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
            }
            // No toggle was switched on by hand, yet the group needs one, so the first step turns
            // on toggle 0. The listeners are already attached and record it as "0:True".
            ui.Step();
            Assert.True(toggles[0].isOn);
            ui.Pointer.Click(ui.ScreenCentre(toggles[2].rectTransform));
            ui.Step();
            Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn).ToArray());
            // The old toggle goes off before the new one reports that it is on.
            Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);
            // Clicking the toggle that is already on must not leave the group with none.
            ui.Pointer.Click(ui.ScreenCentre(toggles[2].rectTransform));
            ui.Step();
            Assert.True(toggles[2].isOn);

            // Slider: 400 wide track from value 0 to 10 in whole numbers; a press at 3/4 of the way sets 8 (7.5 rounded).
            RectTransform track = UiWorld.Node("Track", ui.Root, new Vector2(400f, 40f), new Vector2(0f, -300f));
            track.gameObject.AddComponent<Image>();
            Slider s = track.gameObject.AddComponent<Slider>();
            RectTransform fillArea = UiWorld.Node("FillArea", track, Vector2.zero);
            // Stretched over the track, so that the fill's anchors are fractions of the track's
            // width.
            fillArea.anchorMin = Vector2.zero;
            fillArea.anchorMax = Vector2.one;
            RectTransform fill = UiWorld.Node("Fill", fillArea, Vector2.zero);
            fill.gameObject.AddComponent<Image>();
            s.fillRect = fill;
            s.maxValue = 10f;
            s.wholeNumbers = true;
            // Starts outside the slider's range of 0 to 10, so a listener that didn't run would be
            // noticed.
            float seen = -1f;
            s.onValueChanged.AddListener(v => seen = v);
            ui.Step();
            Vector2 c = ui.ScreenCentre(track);
            float sf = ui.Canvas.scaleFactor;
            // 100 units right of the centre is 300 of 400 along the track, or 7.5 on the scale;
            // the factor turns canvas units into screen pixels.
            ui.Pointer.Click(c + new Vector2(100f * sf, 0f));
            ui.Step();
            Assert.Equal(8f, s.value);
            Assert.Equal(8f, seen);
            // The fill follows the rounded value, 8 / 10, and not the pointer's 0.75.
            Assert.Equal(0.8f, fill.anchorMax.x, 4);
        }
    }
}
