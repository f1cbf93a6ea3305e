/*
 * Checks RedDotManager, which keeps counts on nodes named by underscore-separated paths and passes
 * a change on a node up to its parents. AddRedDotCount links a path to its prefixes, whereas
 * SetRedDotCount only follows links that already exist. The tests act through M, compare counts
 * along a chain of paths, and capture the log to check refused calls. Those that use the manager
 * build a HeadlessRunner first and rely on starting without counts, links or handlers.
 */
namespace Q4.Game.Tests.Widgets
{
    public class RedDotTests
    {
        private const string Leaf = "RedDot_Main_ChapterChestBox_GetBtn_BoxItem";
        /// <summary>
        /// Ordered from the leaf to the root, so the arrays that Counts returns read the same way:
        /// own count first, "RedDot" last.
        /// </summary>
        private static readonly string[] Chain =
        {
            "RedDot_Main_ChapterChestBox_GetBtn_BoxItem",
            "RedDot_Main_ChapterChestBox_GetBtn",
            "RedDot_Main_ChapterChestBox",
            "RedDot_Main",
            "RedDot",
        };

        private static RedDotManager M => RedDotManager.Instance;

        private static int[] Counts() => Array.ConvertAll(Chain, p => M.GetRedDotCount(p));

        [Fact]
        public void A_count_added_on_a_leaf_reaches_every_prefix_and_clearing_brings_them_all_back()
        {
            _ = new HeadlessRunner();
            var heard = new List<(string, int)>();
            // Registered before the node has a count, so it hears each change from the first on,
            // with the node's new total rather than the difference.
            M.RegisterRedDotNodeCountChangeEvent("RedDot_Main", (p, c) => heard.Add((p, c)));

            M.AddRedDotCount(Leaf, 3);
            Assert.Equal(new[] { 3, 3, 3, 3, 3 }, Counts());
            Assert.Contains("RedDot_Main_ChapterChestBox", M.ChildrenOf("RedDot_Main"));

            // A second child of "RedDot_Main", so its 2 joins the leaf's 3 there and makes 5.
            M.AddRedDotCount("RedDot_Main_Other", 2);
            Assert.Equal(5, M.GetRedDotCount("RedDot_Main"));

            // Clearing takes the leaf's own 3 off each ancestor instead of setting them to zero: 5
            // - 3 leaves the 2 of the other child.
            M.ClearRedDotCount(Leaf);
            Assert.Equal(new[] { 0, 0, 0, 2, 2 }, Counts());
            Assert.Equal(new[] { ("RedDot_Main", 3), ("RedDot_Main", 5), ("RedDot_Main", 2) }, heard);
        }

        [Theory]
        // start count on the leaf, change, expected leaf and root afterwards, warning text or null
        [InlineData(3, -5, 3, 3, "Red dot count '-2' is invalid.")]
        [InlineData(3, -3, 0, 0, null)]
        [InlineData(3, 4, 7, 7, null)]
        [InlineData(0, -1, 0, 0, "Red dot count '-1' is invalid.")]
        public void SetRedDotCount_refuses_a_result_below_zero(int start, int change, int leaf, int root, string? warning)
        {
            _ = new HeadlessRunner();
            M.AddRedDotCount(Leaf, start);
            // Opened after the starting count is added, so the log holds only what SetRedDotCount
            // writes.
            using var log = new LogCapture();
            // The second argument is a change, not a new value. 3 - 5 gives -2, which is refused,
            // so leaf and root both keep 3, and the warning names the refused result. 3 - 3 gives
            // 0, which is allowed.
            M.SetRedDotCount(Leaf, change);
            Assert.Equal((leaf, root), (M.GetRedDotCount(Leaf), M.GetRedDotCount("RedDot")));
            if (warning is null) Assert.DoesNotContain(log.Lines, l => l.type == LogType.Warning);
            else Assert.Contains((LogType.Warning, warning), log.Lines);
        }

        [Theory]
        // which call, path, count, expected log type and text
        [InlineData("sub", Leaf, 0, LogType.Warning, "Red dot count '0' is invalid.")]
        [InlineData("sub", "", 2, LogType.Warning, "Red dot count '2' is invalid.")]
        [InlineData("set", "", 1, LogType.Warning, "Red dot path is invalid.")]
        [InlineData("get", "", 0, LogType.Warning, "Red dot path is invalid.")]
        [InlineData("register", "", 0, LogType.Log, "Red dot path is invalid.")]
        [InlineData("node", "A", 0, LogType.Log, "Child path 'A' and parent path 'A' are the same.")]
        public void Bad_arguments_are_logged_at_their_level(string call, string path, int count, LogType type, string text)
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            switch (call)
            {
                case "sub": M.SubRedDotCount(path, count); break;
                case "set": M.SetRedDotCount(path, count); break;
                // An empty path still returns 0 besides the warning, so a caller gets a usable
                // number.
                case "get": Assert.Equal(0, M.GetRedDotCount(path)); break;
                case "register": M.RegisterRedDotNodeByPath(path); break;
                // The same path is passed as child and parent, which is the self-link the manager
                // refuses.
                case "node": M.RegisterRedDotNode(path, path); break;
            }
            Assert.Contains((type, text), log.Lines);
        }

        [Fact]
        public void Add_of_zero_or_less_is_silent_and_changes_nothing()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            M.AddRedDotCount(Leaf, 0);
            M.AddRedDotCount(Leaf, -2);
            // An empty path is dropped without a message here, while SetRedDotCount logs a warning
            // for one.
            M.AddRedDotCount("", 2);
            Assert.Empty(log.Lines);
            Assert.Equal(0, M.GetRedDotCount("RedDot"));
        }

        [Fact]
        public void A_count_set_on_a_path_never_registered_stays_on_that_node()
        {
            _ = new HeadlessRunner();
            // Nothing has linked this path to its prefixes, so the 4 has no parent to go to.
            M.SetRedDotCount("Solo_Path_Leaf", 4);
            Assert.Equal((4, 0, 0), (M.GetRedDotCount("Solo_Path_Leaf"), M.GetRedDotCount("Solo_Path"), M.GetRedDotCount("Solo")));
        }

        [Fact]
        public void Clearing_an_ancestor_leaves_its_children_and_a_later_decrease_takes_it_below_zero()
        {
            _ = new HeadlessRunner();
            M.AddRedDotCount(Leaf, 2);
            M.ClearRedDotCount("RedDot_Main");
            Assert.Equal(new[] { 2, 2, 2, 0, 0 }, Counts());
            // The leaf goes from 2 to 0, which is valid, and the same -2 is passed upwards. The
            // cleared ancestors stand at 0 and end at -2, as the check against negative results
            // does not hold them back.
            M.SubRedDotCount(Leaf, 2);
            Assert.Equal(new[] { 0, 0, 0, -2, -2 }, Counts());
        }

        [Fact]
        public void SetRedDotState_adds_one_per_call_and_false_clears()
        {
            _ = new HeadlessRunner();
            M.SetRedDotState(Leaf, true);
            M.SetRedDotState(Leaf, true);
            Assert.Equal(2, M.GetRedDotCount("RedDot"));
            // One false takes off both earlier additions, so true and false calls need not be
            // paired.
            M.SetRedDotState(Leaf, false);
            Assert.Equal(0, M.GetRedDotCount("RedDot"));
        }

        [Fact]
        public void A_node_with_two_parents_reports_it_and_passes_the_change_to_the_first()
        {
            _ = new HeadlessRunner();
            M.RegisterRedDotNode("X", "P1");
            M.RegisterRedDotNode("X", "P2");
            using var log = new LogCapture();
            // The error is logged when the change is passed up, not when the second link is made.
            // Only P1, linked first, receives the 1.
            M.SetRedDotCount("X", 1);
            Assert.Contains((LogType.Error, "Parent path 'X' has multiple parents."), log.Lines);
            Assert.Equal((1, 1, 0), (M.GetRedDotCount("X"), M.GetRedDotCount("P1"), M.GetRedDotCount("P2")));
        }

        [Fact]
        public void Links_made_by_hand_into_a_loop_stop_instead_of_hanging()
        {
            _ = new HeadlessRunner();
            M.RegisterRedDotNode("A", "B");
            M.RegisterRedDotNode("B", "A");
            using var log = new LogCapture();
            // A passes the change to B, whose parent is A again. The walk stops there with an
            // error, so each node counts the change once.
            M.SetRedDotCount("A", 1);
            Assert.Equal((1, 1), (M.GetRedDotCount("A"), M.GetRedDotCount("B")));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("its own ancestor"));
        }

        [Fact]
        public void Unregistering_removes_one_matching_callback_and_a_reset_forgets_everything()
        {
            _ = new HeadlessRunner();
            int a = 0;
            RedDotNodeCountChangeEventHandler h = (_, _) => a++;
            M.RegisterRedDotNodeCountChangeEvent(Leaf, h);
            // The same delegate may be registered twice, and one unregister call removes one
            // entry. The count of 1 after the add shows that a single entry was left.
            M.RegisterRedDotNodeCountChangeEvent(Leaf, h);
            M.UnregisterRedDotNodeCountChangeEvent(Leaf, h);
            M.AddRedDotCount(Leaf, 1);
            Assert.Equal(1, a);
            M.UnregisterRedDotNodeCountChangeEvent(Leaf, h);
            Assert.Equal(0, M.HandlerCount(Leaf));
            // Unregistering on a path the manager has never seen must not throw.
            M.UnregisterRedDotNodeCountChangeEvent("Never_Seen", h);

            M.RegisterRedDotNodeCountChangeEvent(Leaf, h);
            M.ResetRedDotSystem();
            Assert.Equal((0, 0), (M.GetRedDotCount("RedDot"), M.HandlerCount(Leaf)));
            // After the reset the leaf has neither handler nor parent links, so this change leaves
            // both the old callback count and the root as they were.
            M.SetRedDotCount(Leaf, 1);
            Assert.Equal((1, 0), (a, M.GetRedDotCount("RedDot")));
        }

        [Fact]
        public void The_enum_names_are_the_node_paths()
        {
            Assert.Equal(Leaf, RedDotEnum.RedDot_Main_ChapterChestBox_GetBtn_BoxItem.ToString());
            Assert.Equal(0, (int)RedDotEnum.RedDot_Main_ChapterChestBox);
        }
    }
}
