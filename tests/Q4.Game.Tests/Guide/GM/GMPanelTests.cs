/*
 * Covers the developer panel from its pure rules up to a whole start of the game. Button placement
 * and the tap gesture are first tested as plain calculations with given sizes and times, then
 * again on the real panel, where Panel instantiates the template and a scripted pointer drags,
 * clicks and taps. The last theory builds the startup scene under different settings and counts
 * the panels and consoles. Tests that stop the game clock set the time scale back to 1 at their
 * end, because it is shared.
 */
using Q4.Game.Tests.Data;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Guide.GM
{
    /// <summary>The developer panel's drag button, its three-tap gesture and frame-rate label, and when the panel exists.</summary>
    public class GMPanelTests
    {
        /// <summary>
        /// Half the button's size. On a 1080 by 1920 canvas with the origin in the middle, it keeps
        /// the button's centre within 540 − 68 = 472 sideways and 960 − 68 = 892 up and down, the
        /// limits used in the rows below.
        /// </summary>
        private static readonly Vector2 Half = new(68f, 68f);

        /// <summary>
        /// With the last input true the position comes from the fractions: 0.5 of 1080 is 540,
        /// which is held at 472. With it false the dropped position counts. In the notch row the
        /// safe area starts at 100, so the lowest centre is 100 − 960 + 68 = −792. The half-size
        /// screen row has its pixels doubled first, 50 becoming 100, and so expects the same
        /// result.
        /// </summary>
        public static TheoryData<string, Vector2, Vector2, Rect, Vector2, Vector2, bool, Vector2, Vector2> Placements => new()
        {
            // name, canvas, screen, safe area, anchored, fractions, immediately → anchored, fractions
            { "start: the fractions put it on the right edge", new(1080, 1920), new(1080, 1920), new Rect(0, 0, 1080, 1920), default, new(0.5f, 0f), true, new(472f, 0f), new(472f / 1080f, 0f) },
            { "dropped near the left side keeps its height", new(1080, 1920), new(1080, 1920), new Rect(0, 0, 1080, 1920), new(-400f, 300f), default, false, new(-472f, 300f), new(-472f / 1080f, 300f / 1920f) },
            { "dropped near the bottom keeps its x", new(1080, 1920), new(1080, 1920), new Rect(0, 0, 1080, 1920), new(100f, -900f), default, false, new(100f, -892f), new(100f / 1080f, -892f / 1920f) },
            { "dropped near the top", new(1080, 1920), new(1080, 1920), new Rect(0, 0, 1080, 1920), new(-20f, 880f), default, false, new(-20f, 892f), new(-20f / 1080f, 892f / 1920f) },
            { "dropped past a corner is clamped inside", new(1080, 1920), new(1080, 1920), new Rect(0, 0, 1080, 1920), new(-600f, 1000f), default, false, new(-472f, 892f), new(-472f / 1080f, 892f / 1920f) },
            { "a safe area with a notch and a bar", new(1080, 1920), new(1080, 1920), new Rect(0, 100, 1080, 1720), default, new(0f, -0.5f), true, new(0f, -792f), new(0f, (68f - 960f) / 1720f) },
            { "safe area in pixels of a smaller screen", new(1080, 1920), new(540, 960), new Rect(0, 50, 540, 860), default, new(0f, -0.5f), true, new(0f, -792f), new(0f, (68f - 960f) / 1720f) },
        };

        [Theory]
        [MemberData(nameof(Placements))]
        public void The_button_snaps_to_the_nearest_edge_of_the_safe_area(string name, Vector2 canvas, Vector2 screen, Rect safe, Vector2 anchored,
            Vector2 fractions, bool immediately, Vector2 expected, Vector2 expectedFractions)
        {
            GMPanelDrag.Placement p = GMPanelDrag.Place(canvas, screen, safe, Half, anchored, fractions, immediately);
            Assert.True(Near(expected, p.anchoredPosition), $"{name}: {p.anchoredPosition}");
            Assert.True(Near(expectedFractions, p.normalizedPosition), $"{name}: {p.normalizedPosition}");
        }

        /// <summary>
        /// Lets Assert.Equal accept positions less than half a unit apart, as a finished animation
        /// or a layout may be off by a fraction.
        /// </summary>
        private sealed class VectorNear : IEqualityComparer<Vector2>
        {
            public bool Equals(Vector2 a, Vector2 b) => Mathf.Abs(a.x - b.x) < 0.5f && Mathf.Abs(a.y - b.y) < 0.5f;
            /// <summary>
            /// One hash for all vectors, since two that count as equal here may differ in their
            /// bits and must not get different hashes.
            /// </summary>
            public int GetHashCode(Vector2 v) => 0;
        }

        private static bool Near(Vector2 a, Vector2 b) => Mathf.Abs(a.x - b.x) < 0.01f && Mathf.Abs(a.y - b.y) < 0.01f;

        /// <summary>
        /// A gap of exactly 0.25 s still joins taps, as the third row shows, while the 0.3 s gap in
        /// the fifth splits four taps into two pairs, neither of which is enough. A fourth tap
        /// extends its burst and does not begin another.
        /// </summary>
        [Theory]
        [InlineData(new[] { 0f, 0.1f }, 0)]
        [InlineData(new[] { 0f, 0.1f, 0.2f }, 1)]
        [InlineData(new[] { 0f, 0.25f, 0.5f }, 1)]
        [InlineData(new[] { 0f, 0.1f, 0.2f, 0.3f }, 1)]
        [InlineData(new[] { 0f, 0.1f, 0.4f, 0.5f }, 0)]
        [InlineData(new[] { 0f, 0.1f, 0.2f, 1f, 1.1f, 1.2f }, 2)]
        public void Bursts_of_three_or_more_taps_make_one_gesture_each(float[] taps, int gestures)
        {
            var g = new GMTapGesture();
            int seen = 0, next = 0;
            // Plays the taps at 60 frames a second and goes on for one second after the last,
            // because a burst is reported only once it has been quiet for long enough.
            for (int frame = 0; frame * (1f / 60f) < taps[^1] + 1f; frame++)
            {
                // A tap is handed over in the first frame that reaches its time, with its own time
                // and not the frame's. The small tolerance keeps rounding from delaying it by a
                // frame.
                float now = frame / 60f;
                while (next < taps.Length && taps[next] <= now + 1e-4f) g.Tap(Vector2.zero, taps[next++]);
                if (g.Poll(now)) seen++;
            }
            Assert.Equal(gestures, seen);
        }

        /// <summary>The panel from its template, in a loaded game with the interface up; screen pixels are reference units.</summary>
        private static (Fixture f, GMPanel gm, GMPanelDrag drag) Panel()
        {
            Fixture f = Fixture.Content();
            GameObject go = Object.Instantiate(TemplateLoader.Load(GMPanel.TemplatePath)!);
            f.Run.Step(2);
            return (f, go.GetComponent<GMPanel>()!, go.GetComponentInChildren<GMPanelDrag>()!);
        }

        /// <summary>
        /// Turns the button's offset from the middle of the 1080 by 1920 screen into a pointer
        /// position, so an offset of (472, −448) becomes (1012, 512).
        /// </summary>
        private static Vector2 OnScreen(GMPanelDrag drag)
        {
            Vector2 a = ((RectTransform)drag.transform).anchoredPosition;
            return new Vector2(540f + a.x, 960f + a.y);
        }

        [Fact]
        public void A_drag_snaps_in_a_quarter_second_of_real_time_and_opens_nothing_while_a_tap_opens_the_page()
        {
            (Fixture f, GMPanel gm, GMPanelDrag drag) = Panel();
            Assert.False(gm.panel!.activeSelf);
            Assert.Equal(new Vector2(1012f, 512f), OnScreen(drag), new VectorNear());

            // With the game clock stopped, the snap can only finish if it runs on real time.
            Time.timeScale = 0f;
            ScriptedPointer p = f.Run.Pointer;
            p.Down(new Vector2(1012f, 512f));
            f.Run.Step();
            foreach (float y in new[] { 700f, 1000f, 1300f, 1500f })
            {
                // Moves up in steps while drifting left, from (780, 700) to (700, 1500), so that
                // the release point equals the last move.
                p.Move(new Vector2(700f + (1500f - y) / 10f, y));
                f.Run.Step();
            }
            Assert.True(drag.isPopupBeingDragged);
            p.Up(new Vector2(700f, 1500f));
            f.Run.Step();
            Assert.False(gm.panel.activeSelf);
            Assert.False(drag.isPopupBeingDragged);
            // The release frame and these seven make about 0.13 s at 60 frames a second, roughly
            // half of the snap, so x must lie strictly between 700 and 1012. The ten frames after
            // that take it past 0.25 s.
            f.Run.Step(7);
            Vector2 halfWay = OnScreen(drag);
            Assert.InRange(halfWay.x, 760f, 1000f);
            f.Run.Step(10);
            // Nearer the right side than the top: the right edge, at the height it was let go.
            Assert.Equal(new Vector2(1012f, 1500f), OnScreen(drag), new VectorNear());

            using var log = new LogCapture();
            p.Click(new Vector2(1012f, 1500f));
            f.Run.Step();
            Assert.True(gm.panel.activeSelf);
            // Every button of the page found its command.
            Assert.DoesNotContain(log.Messages, m => m.StartsWith("GM: button", StringComparison.Ordinal));
            GMCommandButton[] bound = gm.panel.GetComponentsInChildren<GMCommandButton>(true);
            // Needed because the check on all buttons would also pass for an empty list.
            Assert.NotEmpty(bound);
            // Exactly one listener shows that each button was bound, and not bound twice.
            Assert.All(bound, b => Assert.Equal(1, b.GetComponent<Button>()!.onClick.listenerCount));
            gm.Hide();
            Assert.False(gm.panel.activeSelf);
            Time.timeScale = 1f;
        }

        [Fact]
        public void Three_quick_taps_anywhere_hide_the_registered_objects_also_while_paused_and_three_more_show_them()
        {
            (Fixture f, GMPanel gm, _) = Panel();
            var console = new GameObject("Console");
            gm.AddObj(console);
            Time.timeScale = 0f;
            // Each click is followed by its frames, so the last tap of a series also has that many
            // quiet frames behind it.
            void Taps(int count, int framesApart)
            {
                for (int i = 0; i < count; i++)
                {
                    f.Run.Pointer.Click(new Vector2(300f, 300f));
                    f.Run.Step(framesApart);
                }
            }
            // Two taps followed by 30 quiet frames close a burst that is too short, which must
            // neither hide anything nor count towards the next taps.
            Taps(2, 5);
            f.Run.Step(30);
            Assert.True(console.activeSelf);
            // A gap longer than 250 ms splits the taps.
            Taps(2, 20);
            Taps(1, 20);
            Assert.True(console.activeSelf);

            Taps(3, 5);
            Assert.True(console.activeSelf);          // the burst closes once 250 ms pass quietly
            // Together with the 5 frames after the last tap this makes 21 frames, about 0.35 s at
            // 60 a second, so the burst is closed.
            f.Run.Step(16);
            Assert.False(console.activeSelf);
            Assert.False(gm.isShowing);
            Taps(4, 5);
            f.Run.Step(16);
            Assert.True(console.activeSelf);
            Assert.True(gm.isShowing);
            Time.timeScale = 1f;
        }

        [Fact]
        public void The_frame_rate_label_is_written_only_when_the_rate_changes()
        {
            (Fixture f, GMPanel gm, _) = Panel();
            gm.fpsText!.text = "stale";
            // The panel compares the current rate with the last one it wrote. Making both equal
            // must leave the foreign text alone, while the −1 below cannot match a real rate and
            // forces a write.
            gm.lastFPS = GAME_FPS.FPS;
            f.Run.Step();
            Assert.Equal("stale", gm.fpsText.text);
            gm.lastFPS = -1;
            f.Run.Step();
            Assert.Equal(GAME_FPS.FPS.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.fpsText.text);
        }

        /// <summary>
        /// The panel follows the developer switch alone, whereas the console appears for either the
        /// switch or the Debug run mode. The last row is the case that separates them: a player run
        /// in Debug mode has a console but no panel.
        /// </summary>
        [Theory]
        [InlineData(false, "{}", 0, 0)]
        [InlineData(true, "{}", 1, 1)]
        [InlineData(true, "{ \"runMode\": \"Debug\" }", 1, 1)]
        [InlineData(false, "{ \"runMode\": \"Debug\" }", 0, 1)]
        public void A_developer_run_has_one_panel_and_one_console_a_player_run_neither(bool developer, string settings, int panels, int consoles)
        {
            using var folder = new TempDataFolder();
            HeadlessRunner run = SaveBoot.NewEngine();
            // The switch and the settings must be in place before the startup scene is built,
            // since the build and the first frames decide from them what to create.
            LaunchSettings.Developer = developer;
            PlatformSettings.Current = PlatformSettings.Parse(settings);
            ContentFixture.UseBuiltContent();
            Q4.Content.Framework.GameTemplates.InstallAll(new Q4.Game.Tests.Framework.TestArt());
            StartupScene.Build();
            run.Step(3);
            Assert.Equal(developer, GameManager.IsGM);
            // Inactive objects are counted as well, so a hidden second panel would be noticed.
            Assert.Equal(panels, Object.FindObjectsOfType<GMPanel>(true).Length);
            Assert.Equal(consoles, Object.FindObjectsOfType<IngameDebugConsole>(true).Length);
            Debug.unityLogger.filterLogType = LogType.Log;
        }
    }
}
