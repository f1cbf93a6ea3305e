/*
 * Opens the pack board through GuideKit, shows guide settings on the overlay and checks what a
 * player would see or hit. Most timing checks advance the headless runner by a set time just short
 * of or just past a delay, so the waits are tied to the overlay's own: 0.3 s for a step without
 * holes, 0.9 s for one with holes. Tests that look at the opening itself show the settings without
 * waiting, because the kit otherwise runs until the overlay takes presses. Press tests send
 * pointer events at screen positions and then count which of the listeners heard them.
 */
using Q4.Game.Tests.Pack;

namespace Q4.Game.Tests.Guide
{
    /// <summary>The overlay on the real pack board: placing the dialog, the holes' animation, presses, the hand, redraws.</summary>
    public class GuideOverlayTests
    {
        /// <summary>
        /// Looked up through the manager at each use, so it follows the overlay currently in place.
        /// </summary>
        private static RectTransform Dialog => (RectTransform)GuideKit.Overlay.dialog!.transform;

        /// <summary>
        /// The edge value is the y of both anchors and the pivot, and y is the layout's base
        /// position plus the offset. For the top row that is -100 plus -150, giving -250; the
        /// bottom base is 400 and the centre base is 0.
        /// </summary>
        [Theory]
        [InlineData(DialogLayout.Top, -150f, 1f, -250f)]
        [InlineData(DialogLayout.Botttom, 0f, 0f, 400f)]
        [InlineData(DialogLayout.Center, 0f, 0.5f, 0f)]
        public void The_dialog_sits_at_its_layouts_edge_plus_the_offset_and_an_empty_text_keeps_it_there(DialogLayout layout, float offset, float edge, float y)
        {
            GuideKit k = GuideKit.Open();
            k.Show(k.Settings().SetDialog("hello", layout, offset));
            Assert.Equal(new Vector2(0.5f, edge), Dialog.anchorMin);
            Assert.Equal(new Vector2(0.5f, edge), Dialog.anchorMax);
            Assert.Equal(new Vector2(0.5f, edge), Dialog.pivot);
            Assert.Equal(new Vector2(0f, y), Dialog.anchoredPosition);
            // Longer than the 0.3 s wait before the dialog of a step without holes appears.
            k.Run.RunSeconds(0.35f);
            Assert.True(GuideKit.Overlay.dialog!.activeSelf);
            Assert.Equal("hello", GuideKit.Overlay.guideText!.text);

            // A step without text shows no dialog, and the box stays where it was.
            k.Show(k.Settings().SetDialog("", layout == DialogLayout.Top ? DialogLayout.Botttom : DialogLayout.Top, 77f));
            k.Run.RunSeconds(0.35f);
            Assert.False(GuideKit.Overlay.dialog!.activeSelf);
            Assert.Equal(new Vector2(0f, y), Dialog.anchoredPosition);
            Assert.Equal(new Vector2(0.5f, edge), Dialog.pivot);
        }

        /// <summary>Where a dialog ends up beside hole 1: left where its layout puts it, or moved just above or below the hole.</summary>
        public static TheoryData<string, DialogLayout, float, Vector2, Vector2, string> DialogsBesideHoles => new()
        {
            // what, layout, offset, hole 1's panel-local centre and size, where the dialog ends
            { "hole well below a centred dialog", DialogLayout.Center, 0f, new Vector2(0f, -600f), new Vector2(200f, 120f), "stays" },
            { "hole just past the dialog's right end", DialogLayout.Center, 0f, new Vector2(560f, 0f), new Vector2(100f, 100f), "stays" },
            { "button under the right end of a centred dialog", DialogLayout.Center, 150f, new Vector2(440f, 110f), new Vector2(130f, 130f), "above" },
            { "hole under the dialog's top edge: down is shorter", DialogLayout.Center, 0f, new Vector2(0f, 100f), new Vector2(200f, 100f), "below" },
            { "hole over the dialog's bottom edge: up is shorter", DialogLayout.Center, 0f, new Vector2(0f, -100f), new Vector2(200f, 100f), "above" },
            { "hole under a top dialog: no room above", DialogLayout.Top, 0f, new Vector2(0f, 800f), new Vector2(300f, 160f), "below" },
        };

        /// <summary>
        /// The row's hole is given in panel coordinates and its last column names the expected
        /// outcome. In the row with a hole at y 100 and height 100, the hole spans 50 to 150, so
        /// the dialog must end with its top at 50 less the gap.
        /// </summary>
        [Theory]
        [MemberData(nameof(DialogsBesideHoles))]
        public void A_dialog_over_hole_1_moves_the_shorter_way_just_clear_of_it(string what, DialogLayout layout, float offset, Vector2 hole, Vector2 size, string ends)
        {
            GuideKit k = GuideKit.Open();
            // Brings the overlay into being first, because its transform is needed to place the
            // hole.
            k.Show(k.Settings().SetDialog("first", DialogLayout.Center, 0f));
            GuidePanel o = GuideKit.Overlay;
            // SetFocus takes a world position, so the panel-local centre is converted before it is
            // passed on.
            Vector3 world = o.transform.TransformPoint(new Vector3(hole.x, hole.y, 0f));
            k.Show(k.Settings().SetDialog("over the hole?", layout, offset).SetFocus(size.x, size.y, world.x, world.y, world.z, () => { }));

            var corners = new Vector3[4];
            Dialog.GetWorldCorners(corners);
            // Unity returns the corners starting at the bottom left and going clockwise, so 0 is a
            // bottom corner and 1 a top corner. They are turned back into panel coordinates to be
            // comparable with the hole.
            float bottom = o.ToLocal(corners[0]).y, top = o.ToLocal(corners[1]).y;
            float holeBottom = hole.y - size.y * 0.5f, holeTop = hole.y + size.y * 0.5f;
            float placed = offset + layout switch { DialogLayout.Top => GuidePanel.TopPosY, DialogLayout.Botttom => GuidePanel.BottomPosY, _ => GuidePanel.CenterPosY };
            switch (ends)
            {
                case "stays":
                    // Compared exactly, without a tolerance: a dialog that stays must not have
                    // been moved even slightly.
                    Assert.True(placed == Dialog.anchoredPosition.y, what);
                    break;
                case "above":
                    Assert.True(Math.Abs(bottom - (holeTop + GuidePanel.DialogHoleGap)) < 0.01f, $"{what}: bottom {bottom}, hole top {holeTop}");
                    break;
                default:
                    Assert.True(Math.Abs(top - (holeBottom - GuidePanel.DialogHoleGap)) < 0.01f, $"{what}: top {top}, hole bottom {holeBottom}");
                    break;
            }
            // Wherever it ends, it is still on the panel.
            Rect panel = ((RectTransform)o.transform).rect;
            Assert.True(bottom >= panel.yMin && top <= panel.yMax, what);
        }

        /// <summary>
        /// The expected size along a sine ease-out: quick at first, slowing towards the target.
        /// Halfway through the time, 3000 to 100 gives 3000 - 2900 * 0.707, about 949. The clamp
        /// holds the target once the time is over.
        /// </summary>
        private static float Eased(float from, float to, float t) => from + (to - from) * MathF.Sin(Math.Clamp(t / GuidePanel._focusAnimTime, 0f, 1f) * MathF.PI * 0.5f);

        /// <summary>
        /// The material holds half sizes, so a 200 by 120 target ends at 100 and 60, and the second
        /// one of 104 by 60 ends at 52 and 30. Without a second target its width stays 0 throughout
        /// instead of starting at 3000.
        /// </summary>
        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void The_holes_close_in_from_3000_onto_half_the_targets_in_0_6_real_seconds(bool second)
        {
            GuideKit k = GuideKit.Open(frameSeconds: 0.05f);
            // Stops scaled time, so the holes and the dialog can only progress if they run on
            // unscaled time.
            Time.timeScale = 0f;
            GuideSettings s = k.Settings().SetDialog("holes", DialogLayout.Center, 0f).SetFocus(200f, 120f, 0f, 0f, 0f, null);
            if (second) s.SetExtraFocus(104f, 60f, 1f, 1f, 0f);
            k.Show(s, untilOpened: false);
            Material m = GuideKit.Overlay.FocusMaterial!;
            Assert.NotNull(m);
            // A copy: the template's own material is never animated.
            Assert.NotSame(GuideKit.Overlay.guideFocusMat, m);
            Assert.Equal(3000f, m.GetFloat("_Width"));
            Assert.Equal(3000f, m.GetFloat("_Height"));
            Assert.Equal(second ? 3000f : 0f, m.GetFloat("_Width2"));
            Assert.Equal(20f, m.GetFloat("_Ellipse"));
            // World x 1 lands at 100 in panel units, which shows that the hole's centre is
            // converted and not passed through.
            Assert.Equal(second ? 100f : 0f, m.GetVector("_Center2").x, 2);

            float start = Time.unscaledTime;
            k.Run.RunSeconds(0.3f);
            // Uses the time that really passed on the clock, since whole frames need not add up to
            // exactly 0.3 s.
            float t = Time.unscaledTime - start;
            Assert.Equal(Eased(3000f, 100f, t), m.GetFloat("_Width"), 0);
            Assert.Equal(Eased(3000f, 60f, t), m.GetFloat("_Height"), 0);
            Assert.Equal(second ? Eased(3000f, 52f, t) : 0f, m.GetFloat("_Width2"), 0);
            // Makes sure the sample was taken in mid-flight; otherwise the comparisons above could
            // match at a resting value.
            Assert.InRange(m.GetFloat("_Width"), 100.5f, 2999f);

            // Brings the total to about 0.65 s, past the 0.6 s animation but short of the dialog's
            // 0.9 s.
            k.Run.RunSeconds(0.35f);
            Assert.Equal(100f, m.GetFloat("_Width"), 3);
            Assert.Equal(60f, m.GetFloat("_Height"), 3);
            Assert.Equal(second ? 52f : 0f, m.GetFloat("_Width2"), 3);
            Assert.Equal(second ? 30f : 0f, m.GetFloat("_Height2"), 3);

            // The dialog follows 0.9 s after the draw, once the holes have closed in.
            Assert.False(GuideKit.Overlay.dialog!.activeSelf);
            k.Run.RunSeconds(0.3f);
            Assert.True(GuideKit.Overlay.dialog!.activeSelf);

            // The next draw animates a material of its own.
            k.Show(k.Settings().SetFocus(50f, 50f, 0f, 0f, 0f, null), untilOpened: false);
            Assert.NotSame(m, GuideKit.Overlay.FocusMaterial);
            Assert.Equal(3000f, GuideKit.Overlay.FocusMaterial!.GetFloat("_Width"));
        }

        /// <summary>
        /// Taps are sent straight to the manager. The first falls about 0.3 s into the animation
        /// and must leave it running; the second comes after about 0.75 s, when the holes are at
        /// rest, and must set them back to 3000 at once, before another frame runs.
        /// </summary>
        [Fact]
        public void A_stray_tap_replays_the_holes_only_once_they_have_closed_in()
        {
            GuideKit k = GuideKit.Open(frameSeconds: 0.05f);
            k.Show(k.Settings().SetFocus(200f, 120f, 0f, 0f, 0f, null), untilOpened: false);
            Material m = GuideKit.Overlay.FocusMaterial!;
            k.Run.RunSeconds(0.3f);
            float mid = m.GetFloat("_Width");
            GuideKit.Mgr.OnFouces();
            k.Run.Step();
            Assert.True(m.GetFloat("_Width") < mid, "a tap while they close in does not restart them");
            k.Run.RunSeconds(0.4f);
            Assert.Equal(100f, m.GetFloat("_Width"), 3);
            GuideKit.Mgr.OnFouces();
            Assert.Equal(3000f, m.GetFloat("_Width"));
            Assert.True(GuideKit.Overlay.IsFocusAnimating);
            // The tap that did not replay the holes is counted as well.
            Assert.Equal(2, GuideMgr.clickCount);
        }

        [Fact]
        public void A_step_without_holes_has_a_plain_dim_and_shows_its_hand_after_0_3_s()
        {
            GuideKit k = GuideKit.Open(frameSeconds: 0.05f);
            // A step with holes comes first, so the missing material afterwards proves that the
            // next draw dropped the old one.
            k.Show(k.Settings().SetFocus(200f, 120f, 0f, 0f, 0f, null), untilOpened: false);
            k.Show(k.Settings().SetDialog("plain", DialogLayout.Center, 0f).ShowHandScale(Vector3.zero, Vector3.zero, 1f), untilOpened: false);
            Assert.Null(GuideKit.Overlay.FocusMaterial);
            // Checks on both sides of the delay: 0.25 s is too early for the hand, 0.35 s is past
            // it.
            k.Run.RunSeconds(0.25f);
            Assert.False(GuideKit.Overlay.handRt!.gameObject.activeSelf);
            k.Run.RunSeconds(0.1f);
            Assert.True(GuideKit.Overlay.handRt!.gameObject.activeSelf);
            Assert.True(GuideKit.Overlay.handClickFx!.gameObject.activeSelf);
            Assert.Equal(GuidePanel.HandTapClip, GuideKit.Overlay.handSpine!.AnimationState!.GetCurrent(0)!.Animation.Name);
        }

        /// <summary>
        /// The wait does not keep the text it was started with; it reads the settings current when
        /// it ends. The first draw's wait runs out at 0.3 s and the check is at 0.35 s, while the
        /// second draw's own wait would last until 1.0 s, so the text shown must come from the
        /// older wait.
        /// </summary>
        [Fact]
        public void A_later_draw_leaves_the_pending_wait_which_then_shows_the_current_steps_dialog()
        {
            GuideKit k = GuideKit.Open(frameSeconds: 0.05f);
            k.Show(k.Settings().SetDialog("first", DialogLayout.Center, 0f), untilOpened: false);
            k.Run.RunSeconds(0.1f);
            // The second step has holes, so its own wait is 0.9 s; the first one's 0.3 s ends before.
            k.Show(k.Settings().SetDialog("second", DialogLayout.Top, 0f).SetFocus(100f, 100f, 0f, 0f, 0f, null), untilOpened: false);
            k.Run.RunSeconds(0.25f);
            Assert.True(GuideKit.Overlay.dialog!.activeSelf);
            Assert.Equal("second", GuideKit.Overlay.guideText!.text);
        }

        [Fact]
        public void With_pass_through_a_drag_from_hole_1_moves_the_piece_beneath_onto_the_grid()
        {
            GuideKit k = GuideKit.Open();
            k.Board.ClearTray();
            PackWeaponItem piece = BoardKit.TrayUnit(10001);
            k.Show(k.DragStep(piece, 12));
            k.Board.DragTo(piece, 12);
            Assert.Equal(12, piece.PackIndex);
            Assert.Contains(piece, PackUIManager.ToPackWeaponList);
            // A press that passes through hole 1 must not also be counted as a stray tap.
            Assert.Equal(0, k.Stray);
        }

        /// <summary>
        /// The second hole is for show: although pass-through is on, a press there is treated like
        /// one on the dim. The first tap goes to cell 12, under hole 2, and the second to the
        /// refresh button, under the dim.
        /// </summary>
        [Fact]
        public void Hole_2_and_the_rest_of_the_dim_count_as_stray_taps_and_reach_nothing_beneath()
        {
            GuideKit k = GuideKit.Open();
            k.Board.ClearTray();
            PackWeaponItem piece = BoardKit.TrayUnit(10001);
            int refreshed = 0;
            k.Board.Panel.guide_PackUIState!.Guide_RefreshBtn!.onClick.AddListener(() => refreshed++);
            k.Show(k.DragStep(piece, 12));
            k.Tap(BoardKit.CellScreen(12));
            k.Tap(GuideKit.Screen(k.Board.Panel.guide_PackUIState!.Guide_RefreshBtn!.transform));
            Assert.Equal(2, k.Stray);
            // Stray is the kit's own count and clickCount the manager's; the kit's callback feeds
            // both, so they must agree.
            Assert.Equal(2, GuideMgr.clickCount);
            Assert.Equal(0, refreshed);
        }

        [Fact]
        public void A_button_step_passes_only_its_click_area_and_a_drag_step_after_it_finds_the_area_off()
        {
            GuideKit k = GuideKit.Open();
            k.Board.ClearTray();
            PackWeaponItem piece = BoardKit.TrayUnit(10001);
            Button refresh = k.Board.Panel.guide_PackUIState!.Guide_RefreshBtn!;
            int clicked = 0, refreshed = 0;
            refresh.onClick.AddListener(() => refreshed++);
            // The hole's action closes the guide itself, as the overlay is expected to be gone
            // after the click.
            k.Show(GuideKit.Focus(k.Settings(), refresh.transform, () =>
            {
                clicked++;
                GuidePanel.CloseGuide();
            }).ShowHandScale(refresh.transform.position, Vector3.zero, 1f));
            Assert.True(GuideKit.Overlay.clickAreaButton!.gameObject.activeSelf);
            // The tray's piece lies outside the click area: a press on it is a stray tap.
            k.Tap(GuideKit.Screen(piece.transform));
            Assert.Equal((0, 1), (clicked, k.Stray));
            k.Tap(GuideKit.Screen(refresh.transform));
            // The overlay's click area takes the click and runs the step's action; the real button
            // beneath must not fire as well, or the action would happen twice.
            Assert.Equal((1, 0), (clicked, refreshed));
            Assert.False(GuideKit.Overlay.gameObject.activeSelf);

            // The next, a drag step: the click area is off, so the press in hole 1 reaches the piece.
            k.Show(k.DragStep(piece, 12));
            Assert.False(GuideKit.Overlay.clickAreaButton!.gameObject.activeSelf);
            k.Board.DragTo(piece, 12);
            Assert.Equal(12, piece.PackIndex);
        }

        /// <summary>
        /// The first value is the sign the hand's own scale has beforehand, the second the sign the
        /// step asks for. In the rows where the two agree, multiplying them would give the wrong
        /// sign for -1 and -1, so the step's value must be set outright.
        /// </summary>
        [Theory]
        [InlineData(1f, 1f)]
        [InlineData(-1f, -1f)]
        [InlineData(-1f, 1f)]
        public void The_moving_hand_repeats_a_1_2_s_cycle_from_its_start_and_its_mirror_ignores_the_templates_sign(float template, float scaleX)
        {
            GuideKit k = GuideKit.Open(frameSeconds: 0.05f);
            var from = new Vector3(-2f, -3f, 0f);
            var to = new Vector3(1f, 2f, 0f);
            GuideSettings s = k.Settings().SetFocus(100f, 100f, from.x, from.y, 0f, null).ShowHandMove(from, to, scaleX);
            s.Show();
            RectTransform hand = GuideKit.Overlay.handRt!;
            // Set after the draw but before the hand appears, so the scale applied on showing has
            // to overwrite it.
            hand.localScale = new Vector3(template, 1f, 1f);
            Vector3 start = GuideKit.Overlay.ToLocal(from), end = GuideKit.Overlay.ToLocal(to);
            k.Run.RunUntil(() => hand.gameObject.activeSelf, 40, "the hand");
            Assert.Equal(scaleX, hand.localScale.x);
            Assert.Equal(GuidePanel.HandMoveClip, GuideKit.Overlay.handSpine!.AnimationState!.GetCurrent(0)!.Animation.Name);
            float shown = Time.unscaledTime;
            // Runs on to the given time since the hand appeared and returns its position. The
            // clock only goes forward, so the times must be asked for in rising order; the small
            // allowance absorbs float rounding in the summed frame times.
            Vector3 At(float t)
            {
                k.Run.RunUntil(() => Time.unscaledTime - shown >= t - 1e-4f, 100, "time " + t);
                return hand.localPosition;
            }
            Assert.True(Vector3.Distance(At(0.15f), start) < 1f, "still at the start during the 0.2 s delay");
            Vector3 mid = At(0.7f);
            Assert.True(Vector3.Distance(mid, start) > 10f && Vector3.Distance(mid, end) > 10f, $"moving at {mid}");
            Assert.True(Vector3.Distance(At(1.15f), end) < 2f, "near the end after 1.2 s");
            // At 1.3 s the hand is 0.1 s into the second cycle, still within that cycle's 0.2 s
            // delay, so it rests at the start.
            Assert.True(Vector3.Distance(At(1.3f), start) < 1f, "the next cycle starts again from the start");
        }

        [Fact]
        public void Redraws_replace_the_listeners_instead_of_piling_them_up()
        {
            GuideKit k = GuideKit.Open();
            for (int i = 0; i < 3; i++) k.Show(k.Settings().SetFocus(100f, 100f, 0f, 0f, 0f, () => { }).SetSkipOption(true, null));
            GuidePanel o = GuideKit.Overlay;
            Assert.Equal(1, o.panelButton!.onClick.listenerCount);
            Assert.Equal(1, o.clickAreaButton!.onClick.listenerCount);
            Assert.Equal(1, o.skipButton!.onClick.listenerCount);
            // Presses outside the hole, on the dim. With listeners piled up by the three draws
            // this one tap would count three times.
            k.Tap(new Vector2(100f, 1700f));
            Assert.Equal(1, k.Stray);
        }

        [Fact]
        public void Hiding_runs_the_close_callback_and_showing_again_redraws_the_current_step()
        {
            GuideKit k = GuideKit.Open();
            int closed = 0;
            k.Show(k.Settings().SetDialog("first", DialogLayout.Top, 0f).SetCloseCallback(() => closed++));
            GuidePanel o = GuideKit.Overlay;
            GuidePanel.CloseGuide();
            Assert.False(o.gameObject.activeSelf);
            Assert.Equal(1, closed);
            // Closing an overlay that is already hidden must not run the close callback a second
            // time.
            GuidePanel.CloseGuide();
            Assert.Equal(1, closed);
            // Shown again directly: it draws the settings still current.
            GuidePanel.settings!.guideStr = "again";
            // Activates the object without going through Show. The text was changed in the
            // settings beforehand, so seeing it proves a fresh draw and not leftovers from the
            // first.
            o.gameObject.SetActive(true);
            k.Run.RunSeconds(0.4f);
            Assert.Equal("again", o.guideText!.text);
            Assert.Same(o, GuideKit.Mgr.guidePanel);
        }

        [Fact]
        public void An_overlay_that_was_destroyed_is_opened_anew_at_the_next_step()
        {
            GuideKit k = GuideKit.Open();
            k.Show(k.Settings().SetDialog("one", DialogLayout.Center, 0f));
            GuidePanel first = GuideKit.Overlay;
            Object.Destroy(first.gameObject);
            // Destroy takes effect at the end of the frame, so a frame must pass before the next
            // step can find the overlay gone.
            k.Run.Step();
            k.Show(k.Settings().SetDialog("two", DialogLayout.Center, 0f));
            GuidePanel second = GuideKit.Overlay;
            Assert.NotSame(first, second);
            Assert.True(second.gameObject.activeInHierarchy);
            Assert.Same(UIManager.Instance.panelOrders[PanelOrder.UpperRoot], second.transform.parent);
            // The last sibling is drawn over the others under the same parent, so the new overlay
            // must sit at the end to cover them.
            Assert.Equal(second.transform.parent!.childCount - 1, second.transform.GetSiblingIndex());
        }
    }
}
