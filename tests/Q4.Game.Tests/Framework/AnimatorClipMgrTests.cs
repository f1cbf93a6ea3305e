/*
 * Checks how AnimatorClipMgr finds a clip's length by name, and that it answers 0 when there is
 * nothing to find. WithClips builds the animator, and LogCapture shows which outcomes are logged.
 */
namespace Q4.Game.Tests.Framework
{
    public class AnimatorClipMgrTests
    {
        private static Animator WithClips(params (string name, float length)[] clips)
        {
            var go = new GameObject("anim");
            Animator a = go.AddComponent<Animator>();
            var c = new RuntimeAnimatorController("c");
            // The state's name differs from the clip's, so a lookup that matched states would fail
            // these tests.
            foreach ((string n, float l) in clips) c.AddState(n + "_state", new AnimationClip(n, l));
            a.runtimeAnimatorController = c;
            return a;
        }

        [Fact]
        public void Length_of_the_first_clip_with_the_name_and_a_log_line()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            Animator a = WithClips(("open", 0.5f), ("close", 0.25f), ("open", 2f));
            // Two clips are called "open", 0.5 s and 2 s long; the first added wins.
            Assert.Equal(0.5f, AnimatorClipMgr.Instance.GetAniLength(a, "open"));
            Assert.Contains(log.Lines, l => l.message == "<color=#00FF01>[ open 动画时长: 0.5 ]</color>");
        }

        [Fact]
        public void Zero_without_animator_name_controller_or_clip()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            Animator a = WithClips(("open", 0.5f));
            Assert.Equal(0f, AnimatorClipMgr.Instance.GetAniLength(null, "open"));
            Assert.Equal(0f, AnimatorClipMgr.Instance.GetAniLength(a, ""));
            Assert.Equal(0f, AnimatorClipMgr.Instance.GetAniLength(a, "shut"));
            Assert.Contains(log.Lines, l => l.message == "<color=#00FF01>[ 未找到名为 shut 的动画片段 ]</color>");
            a.runtimeAnimatorController = null;
            Assert.Equal(0f, AnimatorClipMgr.Instance.GetAniLength(a, "open"));
            // Only the "shut" lookup logged; the null animator, empty name and missing controller
            // gave 0 silently.
            Assert.Single(log.Lines);
        }
    }
}
