/*
 * Runs the button, event relay, safe-area and canvas-matching widgets on a headless UiKit scene.
 * The input tests press a widget at its screen centre, advance simulated time and read the
 * resulting scale, click count or event log. The layout tests choose a window size and safe area
 * first, then add the component and compare anchors, insets or the scaler's match value with
 * figures worked out from the screen size. Time.timeScale, Resources and
 * NativeController.s_IsTablet are static, so what a test writes there is not tied to its own
 * UiKit.
 */
namespace Q4.Game.Tests.Widgets
{
    public class WidgetTests
    {
        /// <summary>
        /// Builds a button with its own Image, an active Text child and an inactive Image child,
        /// which lets the greying test tell the three apart.
        /// </summary>
        private static ButtonBase NewButtonBase(Transform parent, Vector3 scale)
        {
            RectTransform rt = UiKit.Node("Btn", parent, new Vector2(300f, 120f));
            // The scale has to be in place before ButtonBase is added, since the test reads
            // startScaleX and startScaleY straight after creation and expects these values.
            rt.localScale = scale;
            rt.gameObject.AddComponent<Image>();
            ButtonBase b = rt.gameObject.AddComponent<ButtonBase>();
            RectTransform label = UiKit.Node("Label", rt, new Vector2(200f, 60f));
            label.gameObject.AddComponent<Text>();
            RectTransform hidden = UiKit.Node("Hidden", rt, new Vector2(20f, 20f));
            hidden.gameObject.AddComponent<Image>();
            hidden.gameObject.SetActive(false);
            return b;
        }

        [Fact]
        public void ButtonBase_keeps_the_scale_it_was_made_with_and_presses_to_95_percent_of_it_on_real_time()
        {
            var ui = new UiKit();
            ButtonBase b = NewButtonBase(ui.Root, new Vector3(2f, 1.5f, 1f));
            Assert.Equal((2f, 1.5f), (b.startScaleX, b.startScaleY));
            int clicks = 0;
            b.onClick.AddListener(() => clicks++);
            ui.Run.Step();
            // With scaled time stopped, the press animation below can only advance on unscaled
            // time.
            Time.timeScale = 0f;

            Vector2 p = ui.ScreenCentre(b.rectTransform);
            ui.Pointer.Down(p);
            ui.Run.RunSeconds(0.05f);
            // Partway through the press: the scale has left 2 but need not have reached its target
            // yet.
            Assert.InRange(b.transform.localScale.x, 1.9f, 1.99f);
            ui.Run.RunSeconds(0.1f);
            // The target is 95 percent of the starting scale on x and y: 2 × 0.95 = 1.9 and 1.5 ×
            // 0.95 = 1.425. z stays at 1.
            Assert.Equal(new Vector3(1.9f, 1.425f, 1f), b.transform.localScale);

            ui.Pointer.Up(p);
            ui.Run.RunSeconds(0.15f);
            Assert.Equal(new Vector3(2f, 1.5f, 1f), b.transform.localScale);
            Assert.Equal(1, clicks);

            // With the animation off, the same press held for the same time leaves the scale
            // alone.
            b.scaleAnimation = false;
            ui.Pointer.Down(p);
            ui.Run.RunSeconds(0.15f);
            Assert.Equal(new Vector3(2f, 1.5f, 1f), b.transform.localScale);
        }

        [Fact]
        public void SetButtonEnable_greys_the_active_children_and_disables_the_button_and_back()
        {
            var ui = new UiKit();
            var gray = new Material(new Shader("UI/Gray")) { name = "UIGray" };
            // Registered before the button is greyed, so that the lookup by path yields this very
            // instance, which the checks below compare against.
            Resources.Register(MaterialManager.UIGrayPath, gray);
            try
            {
                ButtonBase b = NewButtonBase(ui.Root, Vector3.one);
                Image own = b.GetComponent<Image>()!;
                Text label = b.GetComponentInChildren<Text>()!;
                Image hidden = b.transform.Find("Hidden")!.GetComponent<Image>()!;
                int clicks = 0;
                b.onClick.AddListener(() => clicks++);

                b.SetButtonEnable(false);
                // The button's own Image and the active label turn grey, while the inactive child
                // keeps its null material.
                Assert.Equal((gray, gray, (Material?)null, false), (own.material, label.material, hidden.material, b.enabled));
                // Click is called directly, without the pointer, so the disabled state itself has
                // to block the listener.
                b.Click();
                Assert.Equal(0, clicks);

                b.SetButtonEnable(true);
                Assert.Equal(((Material?)null, (Material?)null, true), (own.material, label.material, b.enabled));
                b.Click();
                Assert.Equal(1, clicks);

                // The text call leaves Images alone, so the button's own material is still null
                // here. The image call that follows does include the button's own Image, not just
                // those of its children.
                b.SetChildrenTextGray(true);
                Assert.Equal(((Material?)null, gray), (own.material, label.material));
                b.SetChildrenImageGray(true);
                Assert.Same(gray, own.material);
            }
            finally
            {
                // The registry is static, so the entry is removed even when an assertion throws.
                Resources.Unregister(MaterialManager.UIGrayPath);
            }
        }

        /// <summary>
        /// Unlike ButtonBase, this widget animates on scaled time, so a time scale of 0 freezes it.
        /// </summary>
        [Fact]
        public void ButtonScale_shrinks_to_its_floor_while_held_and_stops_while_paused()
        {
            var ui = new UiKit();
            RectTransform rt = UiKit.Node("Pad", ui.Root, new Vector2(200f, 200f));
            rt.gameObject.AddComponent<Image>();
            ButtonScale s = rt.gameObject.AddComponent<ButtonScale>();
            // Without any setup, the transform to be scaled is the component's own.
            Assert.Same(rt, s.TransformScale);
            ui.Run.Step();
            Vector2 p = ui.ScreenCentre(rt);

            ui.Pointer.Down(p);
            ui.Run.RunSeconds(0.1f);
            Assert.InRange(rt.localScale.x, 0.84f, 0.87f);
            ui.Run.RunSeconds(0.1f);
            // About 0.15 was lost in the first 0.1 s. The same pace would pass 0.8 and reach about
            // 0.7 by now, so the exact value shows the floor holding.
            Assert.Equal(0.8f, rt.localScale.x);

            ui.Pointer.Up(p);
            Time.timeScale = 0f;
            ui.Run.RunSeconds(0.5f);
            // Released but paused: half a second of frames does not move the scale, and it grows
            // back to 1 only once time runs again.
            Assert.Equal(0.8f, rt.localScale.x);
            Time.timeScale = 1f;
            ui.Run.RunSeconds(0.2f);
            Assert.Equal(Vector3.one, rt.localScale);
        }

        [Fact]
        public void The_event_relay_hands_its_object_to_each_list_and_Get_adds_one_only_once()
        {
            var ui = new UiKit();
            RectTransform rt = UiKit.Node("Hot", ui.Root, new Vector2(200f, 200f));
            rt.gameObject.AddComponent<Image>();
            UGUIEventTriggerListener l = UGUIEventTriggerListener.Get(rt.gameObject);
            Assert.Same(l, UGUIEventTriggerListener.Get(rt.gameObject));
            var got = new List<string>();
            l.OnDown += g => got.Add("down " + g.name);
            l.OnUp += g => got.Add("up " + g.name);
            // Kept in a variable because the -= below must be given an equal delegate; a second
            // lambda with the same text would not match.
            Action<GameObject> click = g => got.Add("click " + g.name);
            l.OnClick += click;
            ui.Run.Step();

            ui.Pointer.Click(ui.ScreenCentre(rt));
            ui.Run.Step();
            Assert.Equal(new[] { "down Hot", "up Hot", "click Hot" }, got.FindAll(s => !s.StartsWith("enter")));

            l.OnClick -= click;
            got.Clear();
            // Calls the handler directly with no click subscriber left, which must neither throw
            // nor log anything.
            l.OnPointerClick(new PointerEventData(EventSystem.current));
            Assert.Empty(got);
        }

        public static IEnumerable<object[]> SafeAreas()
        {
            yield return new object[] { new Rect(0, 0, 1080, 2400), Vector2.zero, Vector2.one };
            // The area starts 100 px up and ends at 100 + 2220 = 2320, leaving 80 px free at the
            // top. Anchors are these edges divided by the screen height.
            yield return new object[] { new Rect(0, 100, 1080, 2220), new Vector2(0f, 100f / 2400f), new Vector2(1f, 2320f / 2400f) };
            // Side insets of 54 px: 54 / 1080 = 0.05 and (54 + 972) / 1080 = 0.95.
            yield return new object[] { new Rect(54, 0, 972, 2400), new Vector2(0.05f, 0f), new Vector2(0.95f, 1f) };
        }

        [Theory]
        [MemberData(nameof(SafeAreas))]
        public void SafeArea_anchors_its_rect_to_the_safe_area_once(Rect safe, Vector2 min, Vector2 max)
        {
            var ui = new UiKit(1080, 2400, safe);
            // Starts with a non-zero size and position, so the zeros expected below must have been
            // written by SafeArea.
            RectTransform rt = UiKit.Node("Panel", ui.Root, new Vector2(10f, 10f), new Vector2(5f, 5f));
            SafeArea s = rt.gameObject.AddComponent<SafeArea>();
            Assert.Equal((min, max, Vector2.zero, Vector2.zero), (rt.anchorMin, rt.anchorMax, rt.sizeDelta, rt.anchoredPosition));
            Assert.Equal(safe, s.LastSafeArea);

            // Not followed after creation.
            ui.Run.Host.HeadlessWindow.SafeAreaOverride = new Rect(0, 0, 500, 500);
            ui.Run.Step(2);
            Assert.Equal((min, max), (rt.anchorMin, rt.anchorMax));
        }

        [Theory]
        // screen, safe-area top inset in pixels, canvas matched on height (1920 reference), expected inset
        [InlineData(1080, 2400, 80, 1f, -64f)]
        [InlineData(1080, 2400, 0, 1f, 0f)]
        [InlineData(1080, 1920, 96, 1f, -96f)]
        [InlineData(1080, 2400, 1, 1f, 0f)]     // within a pixel: no cut-out
        public void AdapterPanel_insets_the_top_by_the_cut_out_in_canvas_units(int w, int h, int cut, float match, float expected)
        {
            // The safe area begins at y = 0 and is shorter by the cut, which places the cut-out at
            // the top edge.
            var ui = new UiKit(w, h, new Rect(0, 0, w, h - cut));
            ui.Scaler.matchWidthOrHeight = match;
            // Applies the new match value now, so the canvas is 1920 units high before
            // AdapterPanel is added. On a 2400 px screen, 80 px then becomes 80 × 1920 / 2400 = 64
            // units.
            Canvas.ForceUpdateCanvases();
            Assert.Equal(1920f, ui.Root.rect.height, 2);
            RectTransform rt = UiKit.Node("Top", ui.Root, new Vector2(50f, 50f), new Vector2(7f, 7f));
            rt.gameObject.AddComponent<AdapterPanel>();
            Assert.Equal(new Vector2(0f, expected), rt.anchoredPosition);
            Assert.Equal(new Vector2(0f, expected), rt.sizeDelta);
            // Further frames must not add the inset a second time.
            ui.Run.Step(3);
            Assert.Equal(new Vector2(0f, expected), rt.sizeDelta);
        }

        [Theory]
        [InlineData(1080, 1920, false, 1f)]
        [InlineData(1080, 2400, false, 0f)]
        [InlineData(1080, 2400, true, 1f)]
        // A 3:4 screen is a tablet by its shape, whatever the device says.
        [InlineData(1536, 2048, false, 1f)]
        [InlineData(720, 1280, false, 1f)]
        public void CanvasMatch_matches_height_on_exact_9_16_and_tablets(int w, int h, bool tablet, float match)
        {
            var ui = new UiKit(w, h);
            // Static, so each case writes it, false included, before CanvasMatch is added.
            NativeController.s_IsTablet = tablet;
            // Starts halfway, so neither expected result, 0 or 1, can pass unless CanvasMatch
            // writes it.
            ui.Scaler.matchWidthOrHeight = 0.5f;
            ui.Canvas.gameObject.AddComponent<CanvasMatch>();
            Assert.Equal(match, ui.Scaler.matchWidthOrHeight);
        }

        [Fact]
        public void CanvasMatch_and_AdapterPanel_at_two_aspect_ratios_on_one_canvas()
        {
            // 9:16 matches height (1920 units high, so 80 px is 120 units); 1080 × 2400 matches width (2400 units high).
            foreach ((int w, int h, float matched, float inset) in new[] { (720, 1280, 1f, -120f), (1080, 2400, 0f, -80f) })
            {
                var ui = new UiKit(w, h, new Rect(0, 0, w, h - 80));
                ui.Canvas.gameObject.AddComponent<CanvasMatch>();
                // Order matters: CanvasMatch picks the match value, this update resizes the canvas
                // from it, and only then is AdapterPanel added to measure its inset.
                Canvas.ForceUpdateCanvases();
                Assert.Equal(matched, ui.Scaler.matchWidthOrHeight);
                RectTransform rt = UiKit.Node("Top", ui.Root, Vector2.zero);
                rt.gameObject.AddComponent<AdapterPanel>();
                // The inset is the cut-out's share of the screen times the canvas's height.
                Assert.Equal(-80f / h * ui.Root.rect.height, rt.anchoredPosition.y, 3);
                // The check above uses the measured canvas height and so would follow a wrong one;
                // the fixed number pins that height too. For 720 × 1280 it is 80 / 1280 × 1920 =
                // 120.
                Assert.Equal(inset, rt.anchoredPosition.y, 3);
            }
        }
    }
}
