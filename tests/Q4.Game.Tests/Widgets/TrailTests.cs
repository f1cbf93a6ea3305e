/*
 * Tests the flying trail and the one-shot effect, both taken from an object pool and timed on game
 * time. Fixture makes an empty template and installs it as the only one the load pool can find;
 * the returned template is also the key under which the tests look up its pool.
 */
namespace Q4.Game.Tests.Widgets
{
    public class TrailTests
    {
        private static GameObject Fixture(string path)
        {
            GameObject t = GameObject.NewPrototype(System.IO.Path.GetFileNameWithoutExtension(path));
            // Any other path gives null, so an effect requested under the wrong path cannot spawn.
            LoadPool.TemplateSource = p => p == path ? t : null;
            return t;
        }

        [Fact]
        public void A_trail_that_cannot_spawn_still_runs_its_completion()
        {
            _ = new HeadlessRunner();
            LoadPool.TemplateSource = _ => null;
            int done = 0;
            using var log = new LogCapture();
            TuoWeiFxMgr.Instance.ShowTuoweiFx(Vector3.zero, Vector3.one, () => done++);
            // No frame has run: a failed spawn calls the completion at once, so a caller waiting
            // for it is not left hanging.
            Assert.Equal(1, done);
            Assert.Contains((LogType.Error, "加载路径为空： " + TuoWeiFxMgr.TuoweiPath), log.Lines);
            // A null completion has to be accepted on the failing path too; an exception here
            // would fail the test.
            TuoWeiFxMgr.Instance.ShowTuoweiFx(Vector3.zero, Vector3.one, null);
        }

        [Fact]
        public void A_trail_flies_on_game_time_then_completes_and_goes_back_to_its_pool()
        {
            HeadlessRunner run = new();
            GameObject template = Fixture(TuoWeiFxMgr.TuoweiPath);
            var target = new Vector3(3f, 4f, 0f);
            int done = 0;
            TuoWeiFxMgr.Instance.ShowTuoweiFx(new Vector3(1f, 0f, 0f), target, () => done++);
            Pool pool = PoolManager.Instance.Pools[template];
            GameObject fx = pool.active[0];
            Assert.Equal(new Vector3(1f, 0f, 0f), fx.transform.position);

            Time.timeScale = 0f;
            // Two seconds of stopped game time must neither move the trail nor complete it.
            run.RunSeconds(2f);
            Assert.Equal((0, new Vector3(1f, 0f, 0f)), (done, fx.transform.position));

            Time.timeScale = 1f;
            // The trail must arrive within 0.52 s. With the hold it is due to complete before the
            // 0.64 s reached by the next run.
            run.RunSeconds(0.52f);
            Assert.True(Vector3.Distance(target, fx.transform.position) < 1e-3f);
            Assert.Equal(0, done); // held at the end for 0.1 s
            run.RunSeconds(0.12f);
            Assert.Equal(1, done);
            Assert.False(fx.activeSelf);
            Assert.Contains(fx, pool.inactive);
        }

        [Fact]
        public void A_one_shot_effect_plays_for_half_a_second_of_game_time()
        {
            HeadlessRunner run = new();
            const string path = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_guanggao_s.prefab";
            GameObject template = Fixture(path);
            TuoWeiFxMgr.Instance.SpawnFx(path, new Vector3(2f, 2f, 0f));
            GameObject fx = PoolManager.Instance.Pools[template].active[0];
            Assert.Equal(new Vector3(2f, 2f, 0f), fx.transform.position);
            // The two checks, at 0.45 s and 0.55 s, enclose the half second after which the effect
            // is switched off.
            run.RunSeconds(0.45f);
            Assert.True(fx.activeSelf);
            run.RunSeconds(0.1f);
            Assert.False(fx.activeSelf);
        }
    }
}
