/*
 * Tests the staggered slide-up of list rows, in which each row rises to its place and fades in a
 * little after the one before. The same manager call takes lists of two row interfaces, so a small
 * component stands in for each, holding just a CanvasGroup and a content transform. Each run is
 * registered under a key and returns a task; the tests step frames until the task ends, then check
 * the rows and whether the key is still registered.
 */
using System.Threading.Tasks;

namespace Q4.Game.Tests.Widgets
{
    public class SlideUpTests
    {
        public sealed class MergeRow : MonoBehaviour, IMergeSoliderItem
        {
            public CanvasGroup group = null!;
            public RectTransform content = null!;
            public CanvasGroup _CanvasGroup { get => group; set => group = value; }
            public RectTransform _ContentRt { get => content; set => content = value; }
        }

        public sealed class TalentRow : MonoBehaviour, ITalentsAttributeItem
        {
            public CanvasGroup group = null!;
            public RectTransform content = null!;
            public CanvasGroup _CanvasGroup { get => group; set => group = value; }
            public RectTransform _ContentRt { get => content; set => content = value; }
        }

        /// <summary>
        /// Serves only rows of the merge interface because of its constraint; the cancellation test
        /// builds its talent rows by hand.
        /// </summary>
        private static T Row<T>(Transform parent, int i) where T : MonoBehaviour, IMergeSoliderItem
        {
            RectTransform rt = UiKit.Node("Row" + i, parent, new Vector2(300f, 88f));
            T r = rt.gameObject.AddComponent<T>();
            r._CanvasGroup = rt.gameObject.AddComponent<CanvasGroup>();
            r._ContentRt = UiKit.Node("Content", rt, new Vector2(300f, 88f));
            return r;
        }

        [Fact]
        public void Rows_rise_and_fade_in_one_after_another_on_real_time()
        {
            var ui = new UiKit();
            var rows = new List<IMergeSoliderItem>();
            for (int i = 0; i < 3; i++) rows.Add(Row<MergeRow>(ui.Root, i));
            // With game time stopped, the rows can finish only if the animation uses the unscaled
            // clock.
            Time.timeScale = 0f;
            Task task = ItemDisplayMgr.Instance.DisPlayDownToUp(rows, "codex", 0.3f, 120f);
            // The call puts the rows at their starting point at once, the last one included,
            // before any frame runs; otherwise waiting rows would be seen in place.
            Assert.Equal((-120f, 0f), (rows[2]._ContentRt.localPosition.y, rows[2]._CanvasGroup.alpha));

            var risen = new float[3];
            Array.Fill(risen, -1f);
            // The 3 s limit ends the loop if the task never completes. The readings in risen are
            // absolute, so the ranges below rely on the unscaled clock starting at zero.
            while (!task.IsCompleted && Time.unscaledTime < 3f)
            {
                ui.Run.Step();
                for (int i = 0; i < 3; i++)
                    if (risen[i] < 0f && rows[i]._CanvasGroup.alpha >= 1f) risen[i] = Time.unscaledTime;
            }
            Assert.True(task.IsCompletedSuccessfully);
            // Starts 0.1, 0.25, 0.4 s; each takes 0.3 s.
            for (int i = 0; i < 3; i++) Assert.InRange(risen[i], 0.39f + 0.15f * i, 0.4f + 0.15f * i + 0.05f);
            Assert.All(rows, r => Assert.Equal(Vector3.zero, r._ContentRt.localPosition));
            Assert.False(ItemDisplayMgr.Instance.IsRegistered("codex"));
        }

        [Fact]
        public void A_cancelled_slide_up_starts_no_further_row_and_keeps_its_entry_until_replaced()
        {
            var ui = new UiKit();
            var rows = new List<ITalentsAttributeItem>();
            for (int i = 0; i < 4; i++)
            {
                RectTransform rt = UiKit.Node("Row" + i, ui.Root, new Vector2(300f, 88f));
                TalentRow r = rt.gameObject.AddComponent<TalentRow>();
                r.group = rt.gameObject.AddComponent<CanvasGroup>();
                r.content = UiKit.Node("Content", rt, new Vector2(300f, 88f));
                rows.Add(r);
            }
            Task task = ItemDisplayMgr.Instance.DisPlayDownToUp(rows, "talents", 0.3f, 120f);
            // 0.2 s lies between the first start at 0.1 s and the second at 0.25 s, so exactly one
            // row is moving when the run is cancelled.
            ui.Run.RunSeconds(0.2f); // the first row has started
            ItemDisplayMgr.Instance.CancelDisplay("talents");
            ui.Run.RunUntil(() => task.IsCompleted, 30, "the cancelled slide-up");
            Assert.True(task.IsCanceled);
            ui.Run.RunSeconds(0.5f);
            Assert.Equal(1f, rows[0]._CanvasGroup.alpha); // a started row runs to its end
            // The last row never started, so it keeps the hidden starting state given to it by the
            // call.
            Assert.Equal((0f, -120f), (rows[3]._CanvasGroup.alpha, rows[3]._ContentRt.localPosition.y));
            Assert.True(ItemDisplayMgr.Instance.IsRegistered("talents"));

            // An empty list has nothing to animate, yet it takes over the key left by the
            // cancelled run and clears it on completing.
            Task again = ItemDisplayMgr.Instance.DisPlayDownToUp(new List<ITalentsAttributeItem>(), "talents", 0.3f, 120f);
            ui.Run.RunUntil(() => again.IsCompleted, 30, "the next run");
            Assert.False(ItemDisplayMgr.Instance.IsRegistered("talents"));
        }
    }
}
