/*
 * Checks ItemDisplayMgr, which reveals a list of objects one after another within a Task and keeps
 * an entry under the run's name so that it can be cancelled. DisPlay brings objects from zero to
 * full scale, and DisPlayFromLeft switches them on and slides them into place. The tests start a
 * run, step the HeadlessRunner so that it can advance, then look at scales, positions, the task's
 * state and the entry. Times are read from the unscaled clock, which is expected to start at zero
 * with the runner.
 */
using System.Threading.Tasks;

namespace Q4.Game.Tests.Widgets
{
    public class RevealTests
    {
        private static List<GameObject> Objects(int n)
        {
            var list = new List<GameObject>();
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("row" + i);
                // Starting at zero scale makes an object that was never popped in read as 0 in the
                // later checks.
                go.transform.localScale = Vector3.zero;
                list.Add(go);
            }
            return list;
        }

        // Steps frames and records the real time at which each object first reaches full size.
        private static float[] FullAt(HeadlessRunner run, List<GameObject> list, Task task, float seconds)
        {
            var at = new float[list.Count];
            // -1 marks an object not yet seen at full size. The first sighting replaces it, and an
            // object never revealed keeps it and fails the caller's range check.
            Array.Fill(at, -1f);
            int frames = (int)(seconds / run.FrameSeconds);
            // Scales are read after the step, so objects revealed in the very frame that completes
            // the task are still recorded.
            for (int f = 0; f < frames && !task.IsCompleted; f++)
            {
                run.Step();
                for (int i = 0; i < list.Count; i++)
                    if (at[i] < 0f && list[i].transform.localScale.x >= 0.999f) at[i] = Time.unscaledTime;
            }
            return at;
        }

        [Fact]
        public void Pop_in_without_growing_sets_objects_to_full_size_half_a_duration_apart_after_the_first_wait()
        {
            HeadlessRunner run = new();
            List<GameObject> list = Objects(4);
            Task task = ItemDisplayMgr.Instance.DisPlay(list, "rows", 0.2f, false);
            float[] at = FullAt(run, list, task, 2f);
            // After a first wait of 0.1 s, one object follows every half of 0.2 s: 0.1, 0.2, 0.3
            // and 0.4 s. The extra 0.04 s allows for the length of frames.
            for (int i = 0; i < 4; i++) Assert.InRange(at[i], 0.1f + 0.1f * i, 0.1f + 0.1f * i + 0.04f);
            Assert.True(task.IsCompletedSuccessfully);
            Assert.False(ItemDisplayMgr.Instance.IsRegistered("rows"));
        }

        [Fact]
        public void Pop_in_of_one_growing_object_ends_with_its_tween_and_keeps_moving_while_paused()
        {
            HeadlessRunner run = new();
            Time.timeScale = 0f;
            List<GameObject> list = Objects(1);
            Task task = ItemDisplayMgr.Instance.DisPlay(list, "one", 0.3f, true);
            // The growth runs from about 0.1 to 0.4 s, so this looks at it halfway, with game time
            // stopped.
            run.RunSeconds(0.25f);
            float mid = list[0].transform.localScale.x;
            Assert.InRange(mid, 0.2f, 1.2f); // out-back overshoots
            run.RunUntil(() => task.IsCompleted, 60, "the pop-in");
            // The first wait of 0.1 s plus the 0.3 s tween gives 0.4 s, so the task ends with the
            // tween and not when it starts.
            Assert.InRange(Time.unscaledTime, 0.4f, 0.47f);
            Assert.Equal(Vector3.one, list[0].transform.localScale);
        }

        [Fact]
        public void Pop_in_over_an_empty_list_waits_the_first_wait_and_removes_its_entry()
        {
            HeadlessRunner run = new();
            Task task = ItemDisplayMgr.Instance.DisPlay(new List<GameObject>(), "empty", 0.1f, true);
            // True before a frame has run, so a run can be cancelled by name as soon as DisPlay
            // returns.
            Assert.True(ItemDisplayMgr.Instance.IsRegistered("empty"));
            run.RunUntil(() => task.IsCompleted, 30, "the empty pop-in");
            Assert.InRange(Time.unscaledTime, 0.1f, 0.13f);
            Assert.False(ItemDisplayMgr.Instance.IsRegistered("empty"));
        }

        [Fact]
        public void Cancelling_a_pop_in_reveals_nothing_further_and_ends_it_normally()
        {
            HeadlessRunner run = new();
            List<GameObject> list = Objects(5);
            Task task = ItemDisplayMgr.Instance.DisPlay(list, "rows", 0.2f, false);
            run.RunSeconds(0.25f); // two shown
            // Objects appear at 0.1 and 0.2 s and the third is due at 0.3 s, so the cancel lands
            // between two reveals.
            ItemDisplayMgr.Instance.CancelDisplay("rows");
            run.RunUntil(() => task.IsCompleted, 10, "the cancelled pop-in");
            Assert.True(task.IsCompletedSuccessfully);
            // Long enough for the other three to appear if the run were still going.
            run.RunSeconds(1f);
            Assert.Equal(new[] { 1f, 1f, 0f, 0f, 0f }, list.ConvertAll(g => g.transform.localScale.x));
            Assert.False(ItemDisplayMgr.Instance.IsRegistered("rows"));
        }

        [Fact]
        public void An_older_run_ending_leaves_the_handle_of_a_newer_run_of_its_name()
        {
            HeadlessRunner run = new();
            List<GameObject> first = Objects(1), second = Objects(6);
            Task older = ItemDisplayMgr.Instance.DisPlay(first, "same", 0.2f, false);
            run.RunSeconds(0.05f);
            Task newer = ItemDisplayMgr.Instance.DisPlay(second, "same", 0.2f, false);
            // The older run cleans up while the newer one holds the name. It must remove only its
            // own entry, or the newer run could no longer be cancelled.
            run.RunUntil(() => older.IsCompleted, 30, "the older run");
            Assert.True(ItemDisplayMgr.Instance.IsRegistered("same"));

            // The newer run can still be cancelled by name.
            ItemDisplayMgr.Instance.CancelDisplay("same");
            run.RunUntil(() => newer.IsCompleted, 30, "the newer run");
            // At least one object still at zero shows that the cancel reached the newer run before
            // it was through.
            Assert.Contains(0f, second.ConvertAll(g => g.transform.localScale.x));
            Assert.False(ItemDisplayMgr.Instance.IsRegistered("same"));
        }

        [Fact]
        public void Slide_in_from_the_left_moves_each_object_back_and_a_cancel_ends_it_cancelled_keeping_its_entry()
        {
            HeadlessRunner run = new();
            List<GameObject> list = Objects(3);
            foreach (GameObject g in list) g.SetActive(false);
            Task task = ItemDisplayMgr.Instance.DisPlayFromLeft(list, "left", 0.2f, 120f);
            // The offset is applied within the call itself, before a frame runs, and to the last
            // object as well as the first.
            Assert.Equal(-120f, list[2].transform.localPosition.x);
            run.RunUntil(() => task.IsCompleted, 120, "the slide-in");
            Assert.True(task.IsCompletedSuccessfully);
            Assert.All(list, g => Assert.True(g.activeSelf && g.transform.localPosition == Vector3.zero));
            Assert.False(ItemDisplayMgr.Instance.IsRegistered("left"));

            List<GameObject> more = Objects(3);
            foreach (GameObject g in more) g.SetActive(false);
            task = ItemDisplayMgr.Instance.DisPlayFromLeft(more, "left", 0.2f, 120f);
            // Two frames start the run but do not reach the third object, which must therefore
            // stay inactive after the cancel.
            run.Step(2);
            ItemDisplayMgr.Instance.CancelDisplay("left");
            run.RunUntil(() => task.IsCompleted, 30, "the cancelled slide-in");
            // A cancelled slide-in ends as cancelled and keeps its entry, whereas a cancelled
            // pop-in completes normally and removes it. Code that awaits the task has to expect
            // the difference.
            Assert.True(task.IsCanceled);
            Assert.False(more[2].activeSelf);
            Assert.True(ItemDisplayMgr.Instance.IsRegistered("left"));
        }

        [Fact]
        public void Cancelling_a_name_without_a_run_does_nothing_and_cancel_all_empties_the_table()
        {
            HeadlessRunner run = new();
            ItemDisplayMgr.Instance.CancelDisplay("nobody");
            Task a = ItemDisplayMgr.Instance.DisPlay(Objects(3), "a", 0.2f, false);
            Task b = ItemDisplayMgr.Instance.DisPlay(Objects(3), "b", 0.2f, false);
            ItemDisplayMgr.Instance.CancelAllDisplays();
            // The table is empty as soon as the call returns, without waiting for the two tasks,
            // which end in later frames.
            Assert.Empty(ItemDisplayMgr.Instance.RegisteredNames);
            run.RunUntil(() => a.IsCompleted && b.IsCompleted, 30, "both runs");
        }
    }
}
