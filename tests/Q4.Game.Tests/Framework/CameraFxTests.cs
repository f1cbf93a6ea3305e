/*
 * Checks the camera's opening zoom and its damage shake, driving frames by hand through
 * HeadlessRunner. Rig wires a MainCameraAniEvent to a camera whose object also carries the
 * CameraTweener. The zoom test pauses and resumes game time halfway, and the shake tests use a
 * tuning asset held in the static GlobalConstValue, or do without one.
 */
using BattleUI;

namespace Q4.Game.Tests.Framework
{
    public class CameraFxTests
    {
        /// <summary>
        /// The tweener sits on the camera's own object, so a shake moves the same transform that
        /// the tests read.
        /// </summary>
        private static (MainCameraAniEvent rig, Camera cam, CameraTweener shaker) Rig()
        {
            var camGo = new GameObject("MainCamera");
            Camera cam = camGo.AddComponent<Camera>();
            CameraTweener shaker = camGo.AddComponent<CameraTweener>();
            MainCameraAniEvent rig = new GameObject("Rig").AddComponent<MainCameraAniEvent>();
            rig.ToMainCamera = cam;
            rig.cameraTweener = shaker;
            return (rig, cam, shaker);
        }

        [Theory]
        [InlineData(1080, 1920, 19f)]
        [InlineData(1080, 2400, 22.206f)]
        [InlineData(1080, 1600, 15.794f)]
        public void The_opening_zoom_moves_linearly_on_game_time_to_the_size_the_screen_needs(int w, int h, float target)
        {
            // Frames of 0.01 s keep the halfway reading below close to the intended moment.
            var run = new HeadlessRunner(new HeadlessHost(w, h)) { FrameSeconds = 0.01f };
            (MainCameraAniEvent rig, Camera cam, CameraTweener shaker) = Rig();
            int effects = 0;
            // Listens before the zoom starts, so the count covers the whole run.
            EventCenter.AddListener(Q4_BattingEvent.ScreenEffect, () => effects++);
            Assert.Same(rig, MainCameraAniEvent.Instance);

            MainCameraAniEvent.EnableCameraAni();
            Assert.Equal(new Vector3(6.5f, 0f, 0f), cam.transform.localPosition);
            Assert.Equal(6f, cam.orthographicSize);

            run.RunSeconds(0.2f);
            // Around half the way after 0.2 s. For a target of 19 the band is 11.85 to 13.15, with
            // 12.5 in the middle.
            Assert.InRange(cam.orthographicSize, 6f + (target - 6f) * 0.45f, 6f + (target - 6f) * 0.55f);
            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", true);
            // The size is noted after pausing, and a full second of frames must not change it or
            // raise the event.
            float held = cam.orthographicSize;
            run.RunSeconds(1f);
            Assert.Equal(held, cam.orthographicSize);
            Assert.Equal(0, effects);

            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", false);
            // Brings the unpaused time to 0.45 s, enough to finish; the second spent paused does
            // not count.
            run.RunSeconds(0.25f);
            Assert.Equal(target, cam.orthographicSize, 3);
            Assert.Equal(1, effects);
            Assert.Equal(new Vector3(6.5f, 0f, 0f), shaker.initPosition);
        }

        [Fact]
        public void A_shake_uses_the_tuning_asset_and_ends_back_at_the_rest_position()
        {
            var run = new HeadlessRunner();
            (_, Camera cam, CameraTweener shaker) = Rig();
            cam.transform.localPosition = new Vector3(1f, 2f, -10f);
            // Stores the position just set as the rest position; the final assertion depends on
            // it.
            shaker.RefreshInitPosition();
            var config = ScriptableObject.CreateInstance<GlobalPramaConfig>();
            // The direction has no z part, so depth must stay at -10, and a strength of 0.5 bounds
            // the x offset.
            config.damageCarFxData.screenShakeData = new ScreenShakeData { randomDirection = new Vector3(1f, 1f, 0f), shakeStrength = 0.5f, shakeDuration = 0.3f, frequency = 30 };
            GlobalConstValue.globalPramaConfig = config;

            shaker.Tweener();
            run.Step(6);
            Vector3 p = cam.transform.localPosition;
            Assert.NotEqual(new Vector3(1f, 2f, -10f), p);
            Assert.InRange(Mathf.Abs(p.x - 1f), 0f, 0.5f);
            Assert.Equal(-10f, p.z);

            // A new shake replaces the running one; stopping leaves the camera where it stands.
            shaker.Tweener();
            run.Step(3);
            shaker.StopShake();
            Vector3 stopped = cam.transform.localPosition;
            run.Step(30);
            Assert.Equal(stopped, cam.transform.localPosition);

            // Starts from wherever the stopped shake left the camera, yet ends at the stored rest
            // position, so the return does not depend on the starting point.
            shaker.Tweener();
            // Longer than the 0.3 s shake, so it has ended by the time of the check.
            run.RunSeconds(0.4f);
            Assert.Equal(new Vector3(1f, 2f, -10f), cam.transform.localPosition);
        }

        [Fact]
        public void Without_the_tuning_asset_a_shake_is_an_error_not_a_crash()
        {
            new HeadlessRunner();
            (_, _, CameraTweener shaker) = Rig();
            using var log = new LogCapture();
            shaker.Tweener();
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("tuning asset"));
        }
    }
}
