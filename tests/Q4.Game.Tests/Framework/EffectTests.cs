/*
 * Runs the UI effects from the installed templates and checks their motion over hand-driven
 * frames. Spawn installs the templates and instantiates one under a new canvas; each test then
 * steps its runner and reads the parts that move. Between them they cover a one-shot effect, a
 * looping hint, a trail and a line between two points.
 */
using System.Linq;
using Q4.Content.Framework;

namespace Q4.Game.Tests.Framework
{
    public class EffectTests
    {
        private static GameObject Spawn(string path)
        {
            // The templates must be installed before Load can find the path. A runner must already
            // exist, so tests create theirs before calling Spawn.
            GameTemplates.InstallAll(new TestArt());
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            return Object.Instantiate(TemplateLoader.Load(path)!, canvas.transform);
        }

        [Fact]
        public void A_one_shot_effect_plays_on_game_time_and_again_from_the_start_when_re_enabled()
        {
            var run = new HeadlessRunner { FrameSeconds = 0.01f };
            GameObject fx = Spawn(FxPath.MergeEffect);
            UIEffectPlayer player = fx.GetComponent<UIEffectPlayer>()!;
            Graphic glow = fx.transform.Find("Glow")!.GetComponent<Graphic>()!;
            run.Step();
            Assert.True(glow.color.a > 0.5f);

            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", true);
            run.RunSeconds(1f);
            // A full second passes while paused, longer than the effect needs to fade, so a clock
            // that ignored the pause would fail here.
            Assert.True(glow.color.a > 0.5f, "paused, the effect stands still");
            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", false);
            // Half a second of game time takes the effect to its end, where Time01 stays at 1 and
            // the glow is fully transparent.
            run.RunSeconds(0.5f);
            Assert.Equal(1f, player.Time01);
            Assert.Equal(0f, glow.color.a, 3);

            fx.SetActive(false);
            fx.SetActive(true);
            // Enabling alone rewinds it: no frame runs between SetActive and these checks.
            Assert.True(player.Time01 < 0.01f);
            Assert.True(glow.color.a > 0.5f);
        }

        [Fact]
        public void A_looping_hint_keeps_pulsing()
        {
            var run = new HeadlessRunner { FrameSeconds = 0.01f };
            GameObject fx = Spawn(FxPath.HintEffectPath_High);
            Transform glow = fx.transform.Find("Glow")!;
            var sizes = new List<float>();
            // Forty samples 0.05 s apart cover 2 s, so a pulse of 0.8 s starts over at about 0.8
            // and 1.6.
            for (int i = 0; i < 40; i++)
            {
                run.RunSeconds(0.05f);
                sizes.Add(glow.localScale.x);
            }
            Assert.True(sizes.Max() - sizes.Min() > 0.15f);
            int restarts = 0;
            // Only a drop of more than 0.1 between neighbouring samples counts as a restart, so
            // small changes within a pulse are ignored.
            for (int i = 1; i < sizes.Count; i++) if (sizes[i] < sizes[i - 1] - 0.1f) restarts++;
            Assert.True(restarts >= 2, "the pulse starts over every 0.8 s");
        }

        [Fact]
        public void The_trail_leaves_its_dots_behind_the_head_and_collapses_when_re_enabled()
        {
            var run = new HeadlessRunner();
            GameObject fx = Spawn(FxPath.TuoweiFxPath);
            UITrail trail = fx.GetComponent<UITrail>()!;
            run.Step(2);
            // Moves the head right by 20 units a frame, so dots that lag behind must have a
            // smaller x.
            for (int i = 1; i <= 20; i++)
            {
                fx.transform.localPosition = new Vector3(i * 20f, 0f, 0f);
                run.Step();
            }
            float head = fx.transform.position.x;
            float first = trail.dots[0].position.x, last = trail.dots[^1].position.x;
            // The first dot is nearest the head and the last is furthest back; the next assertion
            // shows the last is also smaller.
            Assert.True(first < head && last < first, $"dots trail behind: head {head}, first {first}, last {last}");
            Assert.True(trail.dots[^1].localScale.x < trail.dots[0].localScale.x);

            fx.SetActive(false);
            // Moved while disabled, so without a reset the dots would still lie along the old path
            // when it is enabled again.
            fx.transform.localPosition = new Vector3(-300f, 0f, 0f);
            fx.SetActive(true);
            Assert.All(trail.dots, d => Assert.Equal(fx.transform.position.x, d.position.x, 3));
        }

        [Fact]
        public void A_merge_line_spans_its_two_points_and_follows_them()
        {
            var run = new HeadlessRunner();
            GameObject fx = Spawn(FxPath.LinePath_Low);
            UILine line = fx.GetComponent<UILine>()!;
            Transform parent = fx.transform.parent!;
            // SetPosition takes world points, so the canvas-local ones are converted first.
            line.SetPosition(0, parent.TransformPoint(new Vector3(-100f, 0f, 0f)));
            line.SetPosition(1, parent.TransformPoint(new Vector3(100f, 200f, 0f)));
            RectTransform bar = line.line!;
            // The points differ by 200 in x and in y, so the bar is about 282.84 long, turned by
            // 45 degrees and centred on their midpoint, (0, 100).
            Assert.Equal(Mathf.Sqrt(200f * 200f + 200f * 200f), bar.sizeDelta.x, 2);
            Assert.Equal(45f, bar.localEulerAngles.z, 2);
            Assert.Equal(new Vector3(0f, 100f, 0f), bar.localPosition);
            // The line has two ends, 0 and 1, so index 2 is rejected.
            Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.zero));
        }
    }
}
