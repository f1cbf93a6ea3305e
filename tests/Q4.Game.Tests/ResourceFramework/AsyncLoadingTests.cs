// The awaiter's GetResult is read only once it has completed, on the frame loop: nothing blocks.
#pragma warning disable xUnit1031
using System.Threading.Tasks;
using ResourceFramework;

namespace Q4.Game.Tests.ResourceFramework
{
    /// <summary>
    /// Frame numbers in these tests are absolute: they come from Time.frameCount and are moved on
    /// only by f.Run.Step. Each test builds its own LoaderFixture through Start, so an expectation
    /// such as "done in frame 2" holds only while no extra step comes before it.
    /// </summary>
    public class AsyncLoadingTests
    {
        private const string Unit = "Assets/Prefabs/Unit.prefab";
        private const string Bullet = "Assets/Prefabs/Bullet.prefab";
        private const string Icon = "Assets/Textures/icon.png";

        /// <summary>
        /// Puts the three assets in one bundle each. Unit refers to the other two through its
        /// PanelView fields, so loading Unit brings in Bullet and Icon as dependencies, while
        /// loading Bullet opens a single asset bundle. The caller owns the returned fixture and
        /// disposes it.
        /// </summary>
        private static LoaderFixture Start()
        {
            var f = new LoaderFixture();
            GameObject bullet = GameObject.NewPrototype("Bullet");
            // The 3 is a marker: a test reads it back through Unit's loaded reference to show that
            // the dependency's content arrived too.
            bullet.AddComponent<PanelView>().value = 3;
            Texture2D icon = LoaderFixture.Texture("icon");
            GameObject unit = GameObject.NewPrototype("Unit");
            PanelView v = unit.AddComponent<PanelView>();
            v.bullet = bullet;
            v.tex = icon;
            var b = new AssetBundleBuilder();
            b.Add("unit.ab", Unit, unit);
            b.Add("bullet.ab", Bullet, bullet);
            b.Add("icon.ab", Icon, icon, new[] { new Sprite(icon, new Rect(0, 0, 4, 4), Vector2.zero) { name = "icon" } });
            f.Build(b);
            ABResourceLoader.OnInit();
            return f;
        }

        private static ResourceManager RM => ResourceManager.instance;

        [Fact]
        public void An_asynchronous_load_is_done_two_frames_later_and_its_dependencies_first()
        {
            using LoaderFixture f = Start();
            var unit = (AResource)RM.Load(Unit, true);
            AResource bullet = RM.m_ResourceDic[Bullet];
            Assert.False(unit.done);
            Assert.IsType<ResourceAsync>(unit);
            Assert.IsType<BundleAsync>(BundleManager.instance.m_BundleDic["unit.ab"]);

            // Holds the first frame at whose end each resource was seen done. The ContainsKey
            // guard keeps later frames from overwriting it.
            var doneAt = new Dictionary<string, int>();
            f.Run.Engine.AddPhase(FramePhase.EndOfFrame, "probe", () =>
            {
                foreach (AResource r in new[] { unit, bullet })
                    if (r.done && !doneAt.ContainsKey(r.url)) doneAt[r.url] = Time.frameCount;
            });
            f.Run.Step(1);
            // Bundles opened in frame 1; the asset requests follow.
            Assert.True(BundleManager.instance.m_BundleDic["bullet.ab"].done);
            Assert.True(BundleManager.instance.m_BundleDic["unit.ab"].done);
            Assert.Empty(BundleManager.instance.m_AsyncList);
            f.Run.Step(4);

            // The dependency is done in frame 2; the asset asks for itself the frame after and is done in frame 4.
            Assert.Equal(2, doneAt[Bullet]);
            Assert.Equal(4, doneAt[Unit]);
            Assert.Empty(RM.m_AsyncList);
            // The reference inside the loaded prefab must be the very object the dependency
            // loaded, not a second copy of it.
            Assert.Same(bullet.asset, ((GameObject)unit.asset!).GetComponent<PanelView>()!.bullet);
        }

        [Fact]
        public void Reading_the_asset_of_an_unfinished_load_finishes_it_at_once()
        {
            using LoaderFixture f = Start();
            IResource r = RM.Load(Unit, true);
            // Taken before the load is forced to finish, so the test can watch the awaiter lag
            // behind the resource.
            ResourceAwaiter aw = RM.LoadWithAwaiter(Unit);
            // No frame has been stepped yet. GetAsset has to finish the bundle, the dependencies
            // and the asset itself before it returns, which is why Bullet is checked as done
            // below.
            GameObject unit = r.GetAsset<GameObject>()!;
            Assert.True(((AResource)r).done);
            Assert.Equal(3, unit.GetComponent<PanelView>()!.bullet.GetComponent<PanelView>()!.value);
            Assert.True(RM.m_ResourceDic[Bullet].done);
            // It stays in the list until the next tick, which completes its awaiter.
            Assert.Contains((AResourceAsync)r, RM.m_AsyncList);
            Assert.False(aw.IsCompleted);
            f.Run.Step();
            Assert.True(aw.IsCompleted);
            Assert.Same(r, aw.GetResult());
            Assert.Same(unit, ABResourceLoader.LoadAsset<GameObject>(Unit));
            // Asked for once it is done, the awaiter is completed at once.
            Assert.True(RM.LoadWithAwaiter(Bullet).IsCompleted);
        }

        [Fact]
        public void Awaiting_a_load_resumes_inside_the_frame_tick_it_finishes_in()
        {
            using LoaderFixture f = Start();
            int resumedAt = -1;
            GameObject? got = null;
            // The call to Load runs as far as the await and returns with the task unfinished. The
            // rest runs inside a later Step, so resumedAt records the frame whose tick completed
            // the awaiter.
            async Task Load()
            {
                IResource r = await RM.LoadWithAwaiter(Bullet);
                resumedAt = Time.frameCount;
                got = r.GetAsset<GameObject>();
            }
            Task t = Load();
            // Repeated requests for one unfinished resource share a single awaiter, so one
            // completion serves them together.
            Assert.Same(RM.LoadWithAwaiter(Bullet), RM.LoadWithAwaiter(Bullet));
            f.Run.Step(1);
            // After frame 1 only the bundle is open. The asset request needs frame 2, so the await
            // must still be pending here.
            Assert.Equal(-1, resumedAt);
            f.Run.Step(1);
            Assert.Equal(2, resumedAt);
            Assert.True(t.IsCompletedSuccessfully);
            Assert.Same(RM.m_ResourceDic[Bullet].asset, got);

            // A path already loaded synchronously gives a completed awaiter.
            IResource icon = RM.Load(Icon, false);
            ResourceAwaiter done = RM.LoadWithAwaiter(Icon);
            Assert.True(done.IsCompleted);
            Assert.Same(icon, done.GetResult());
        }

        [Fact]
        public void Callbacks_run_once_in_the_order_added_or_at_once_when_done()
        {
            using LoaderFixture f = Start();
            var calls = new List<string>();
            // The callbacks write down the frame they run in, so the expected strings check both
            // their order and that they ran in frame 2, where Bullet finishes.
            RM.LoadWithCallback(Bullet, true, r => calls.Add("first " + Time.frameCount));
            RM.LoadWithCallback(Bullet, true, r => calls.Add("second " + Time.frameCount));
            RM.LoadWithCallback(Bullet, true, null);
            Assert.Empty(calls);
            f.Run.Step(3);
            Assert.Equal(new[] { "first 2", "second 2" }, calls);
            // The resource is done by now, so the callback has run by the time the call returns
            // and no step is needed.
            RM.LoadWithCallback(Bullet, false, r => calls.Add("late " + (r.GetAsset<GameObject>() != null)));
            Assert.Equal("late True", calls[^1]);
            // Every LoadWithCallback call takes a reference, even the one with a null callback:
            // three asynchronous calls and one synchronous call make 4.
            Assert.Equal(4, RM.m_ResourceDic[Bullet].reference);
        }

        [Fact]
        public void A_routine_waits_on_a_resource_until_it_is_done()
        {
            using LoaderFixture f = Start();
            var host = new GameObject("Host").AddComponent<Waiter>();
            var r = (AResource)RM.Load(Bullet, true);
            host.StartCoroutine(host.Wait(r));
            f.Run.Step(4);
            // Bullet is done in frame 2. A routine polled earlier in a frame than the load's tick
            // would notice only in frame 3, so both frames are accepted.
            Assert.True(host.ResumedAt >= 2 && host.ResumedAt <= 3, $"resumed at {host.ResumedAt}");
        }

        public class Waiter : MonoBehaviour
        {
            /// <summary>
            /// Stays at -1 until the routine resumes, so a wait that never ends fails the range
            /// check above.
            /// </summary>
            public int ResumedAt = -1;

            public System.Collections.IEnumerator Wait(AResource r)
            {
                // Yields the resource itself, so the coroutine runner has to keep polling it as an
                // instruction until it reports done.
                yield return r;
                ResumedAt = Time.frameCount;
            }
        }

        [Fact]
        public void Releasing_twice_after_one_load_fails_and_leaves_the_count_below_zero()
        {
            using LoaderFixture f = Start();
            IResource r = RM.Load(Bullet, false);
            // Takes the count from 1 to 0, which only queues the resource for the late tick. It
            // still exists when the second release takes the count to -1 and throws.
            RM.Unload(r);
            var e = Assert.Throws<Exception>(() => RM.Unload(r));
            Assert.Equal("ResourceFramework.Resource.ReduceReference() less than 0,url:" + Bullet + ".", e.Message);
            // The count is lowered before it is checked, and the exception doesn't put it back.
            Assert.Equal(-1, ((AResource)r).reference);
        }

        [Fact]
        public void Releasing_and_requesting_again_in_one_frame_keeps_the_resource_and_its_bundle()
        {
            using LoaderFixture f = Start();
            IResource r = RM.Load(Bullet, false);
            GameObject asset = r.GetAsset<GameObject>()!;
            // Both the asset and the bundle handle are kept, so the test can tell a surviving
            // resource from one that was closed and loaded again.
            AssetBundle handle = BundleManager.instance.m_BundleDic["bullet.ab"].assetBundle!;
            RM.Unload(r);
            Assert.Single(RM.m_NeedUnloadList);
            // Loading again takes the resource off the unload queue. If it stayed there, the next
            // tick would unload something that is in use.
            Assert.Same(r, RM.Load(Bullet, false));
            Assert.Empty(RM.m_NeedUnloadList);
            f.Run.Step(2);
            Assert.Same(asset, r.GetAsset<GameObject>());
            Assert.Same(handle, BundleManager.instance.m_BundleDic["bullet.ab"].assetBundle);
            Assert.True(asset != null);
        }

        [Fact]
        public void Releasing_the_last_reference_unloads_at_the_end_of_the_frame_with_its_dependencies_and_bundles()
        {
            using LoaderFixture f = Start();
            IResource unit = RM.Load(Unit, false);
            GameObject template = unit.GetAsset<GameObject>()!;
            GameObject bullet = RM.m_ResourceDic[Bullet].GetAsset<GameObject>()!;
            // Opening Unit opens the bundles of its dependencies as well. "Android" is the
            // platform manifest's bundle, and it stays open after the assets are released.
            Assert.Equal(new[] { "Android", "bullet.ab", "icon.ab", "unit.ab" }, LoaderFixture.OpenBundles());

            RM.Unload(unit);
            Assert.True(template != null);
            // Unload on its own closes nothing; the four bundles stay open until the frame is
            // stepped.
            Assert.Equal(4, LoaderFixture.OpenBundles().Count);
            f.Run.Step();

            Assert.Empty(RM.m_ResourceDic);
            Assert.Empty(BundleManager.instance.m_BundleDic);
            Assert.Equal(new[] { "Android" }, LoaderFixture.OpenBundles());
            // Unity's == treats a destroyed object as null although the C# reference remains.
            // Assert.Null would look at the reference and fail here.
            Assert.True(template == null);
            Assert.True(bullet == null);
            Assert.Null(((AResource)unit).bundle);

            // A later request makes a new resource and opens the bundles again.
            IResource again = RM.Load(Unit, false);
            Assert.NotSame(unit, again);
            Assert.True(again.GetAsset<GameObject>() != null);
        }

        [Fact]
        public void An_asynchronous_bundle_that_finishes_after_its_count_fell_to_zero_is_closed_at_once()
        {
            using LoaderFixture f = Start();
            ABundle b = BundleManager.instance.LoadAsync("bullet.ab");
            // The count drops to 0 while the file is still being opened, so the close has to wait
            // until the open request finishes in the next step.
            BundleManager.instance.UnLoad(b);
            f.Run.Step();
            // A bundle dropped this way never reports done, so code that polls done would wait on
            // it forever.
            Assert.False(b.done);
            Assert.Null(b.assetBundle);
            Assert.DoesNotContain("bullet.ab", LoaderFixture.OpenBundles());
            Assert.False(BundleManager.instance.m_BundleDic.ContainsKey("bullet.ab"));
        }

        [Fact]
        public void Releasing_an_unfinished_asynchronous_load_closes_its_bundle()
        {
            using LoaderFixture f = Start();
            using var log = new LogCapture();
            IResource r = RM.Load(Bullet, true);
            RM.Unload(r);
            // Frame 1 asks for the asset and then, in the late tick, closes the bundle under that request.
            f.Run.Step(3);
            // An empty log shows that closing the bundle under a running asset request raised no
            // error or warning.
            Assert.Empty(log.Messages);
            Assert.Empty(RM.m_AsyncList);
            Assert.Empty(RM.m_ResourceDic);
            Assert.Equal(new[] { "Android" }, LoaderFixture.OpenBundles());
        }

        [Fact]
        public void A_self_releasing_clone_gives_back_one_reference_when_destroyed()
        {
            using LoaderFixture f = Start();
            IResource r = RM.Load(Bullet, false);
            // The second load raises the count to 2, so the clone's release leaves 1 and the
            // resource lives on to be checked.
            Assert.Same(r, RM.Load(Bullet, false));
            GameObject clone = r.Instantiate(true)!;
            GameObject plain = r.Instantiate(new Vector3(1, 2, 0), Quaternion.identity)!;
            Assert.NotNull(clone.GetComponent<AutoUnload>());
            Assert.Null(plain.GetComponent<AutoUnload>());
            Assert.Equal(new Vector3(1, 2, 0), plain.transform.position);
            // Instantiating takes no reference of its own. A self-releasing clone gives back one
            // that a Load took, so each such clone needs a load to pair with.
            Assert.Equal(2, ((AResource)r).reference);

            Object.Destroy(clone);
            // Object.Destroy takes effect at the end of the frame, so the count changes only after
            // a step.
            f.Run.Step();
            Assert.Equal(1, ((AResource)r).reference);
            Object.Destroy(plain);
            f.Run.Step();
            Assert.Equal(1, ((AResource)r).reference);

            var parent = new GameObject("Parent");
            GameObject under = r.Instantiate(parent.transform, false, true)!;
            Assert.Same(parent.transform, under.transform.parent);
            // The icon is a texture, not a prefab, so there is nothing to clone and the result is
            // null.
            Assert.Null(RM.Load(Icon, false).Instantiate(true));
        }

        [Fact]
        public void The_timing_tree_prints_depth_first_with_counts_of_the_nodes_that_ran()
        {
            using LoaderFixture f = Start();
            Profiler load = Profiler.Create("load");
            Profiler a = load.CreateChild("a");
            Profiler c = a.CreateChild("c");
            load.CreateChild("b");
            load.Start();
            a.Start();
            a.Stop();
            // Restart counts as a run just as Start does, so c ends at 2 while load and a end at
            // 1.
            c.Restart();
            c.Stop();
            c.Start();
            c.Stop();
            load.Stop();

            string text = load.ToString();
            string[] lines = text.Split('\n');
            Assert.Equal("", lines[0]);
            // The text opens with a line break, so Split gives one empty entry and then one line
            // for each of the four nodes.
            Assert.Equal(5, lines.Length);
            // This goes through string.Format before it is used as a regular expression: {0}
            // becomes the expected count, and the doubled braces around 4 come out as the
            // quantifier {4}.
            string t = @"\[Count: {0}, Time: \d+\.\d\d毫秒    \d+\.\d\d秒    \d+\.\d{{4}}分\]";
            Assert.Matches("^load " + string.Format(t, 1) + "$", lines[1]);
            Assert.Matches(@"^\|--a " + string.Format(t, 1) + "$", lines[2]);
            Assert.Matches(@"^\|  \|--c " + string.Format(t, 2) + "$", lines[3]);
            // b never ran, so its line is the bare name without a count or time.
            Assert.Equal("|--b", lines[4]);

            // Resetting the root clears its descendants too, so c goes back to 0 and every line
            // prints bare.
            load.Reset();
            Assert.Equal("\nload\n|--a\n|  |--c\n|--b", load.ToString());
            Assert.Equal(0, c.count);
        }
    }
}
