/*
 * Pins down how four singleton bases create, replace, keep and lose their instance: two serve
 * plain classes, two serve components. Each test builds a HeadlessRunner first, because doing so
 * performs the global reset that drops instances left by an earlier test. The nested types give
 * each base a subject of its own. The component tests also step the runner, since a scene load or
 * a destroyed duplicate is checked only after a frame has run.
 */
namespace Q4.Game.Tests.Framework
{
    public class SingletonTests
    {
        public sealed class Service : SingleInstance<Service>
        {
            /// <summary>
            /// Counts calls, so a test can tell an Init made by the base (none expected) from the
            /// one it makes itself.
            /// </summary>
            public int Inits;
            public override void Init() => Inits++;
        }

        public sealed class Replaceable : SingleTon<Replaceable>
        {
            public string Tag = "made";
        }

        public sealed class SceneService : MonoSingleton<SceneService> { }

        public sealed class Kept : MonoSingletonExtension<Kept> { }

        [Fact]
        public void SingleInstance_is_one_object_and_never_calls_its_own_Init()
        {
            _ = new HeadlessRunner();
            Assert.Same(Service.Instance, Service.Instance);
            // Instance has been read by now, so a count of 0 shows that creating the object did
            // not run Init.
            Assert.Equal(0, Service.Instance.Inits);
            Service.Instance.Init();
            Assert.Equal(1, Service.Instance.Inits);
        }

        [Fact]
        public void SingleInstance_is_fresh_after_the_global_reset()
        {
            _ = new HeadlessRunner();
            Service before = Service.Instance;
            _ = new HeadlessRunner();
            Assert.NotSame(before, Service.Instance);
        }

        [Fact]
        public void SingleTon_can_be_replaced()
        {
            _ = new HeadlessRunner();
            Assert.Equal("made", Replaceable.Instance.Tag);
            var loaded = new Replaceable { Tag = "loaded" };
            Replaceable.Instance = loaded;
            Assert.Same(loaded, Replaceable.Instance);
        }

        [Fact]
        public void MonoSingleton_creates_one_object_named_after_the_type_that_survives_scene_loads()
        {
            var run = new HeadlessRunner();
            // The scene's builder adds nothing, so an object found after the load must have come
            // through it.
            SceneManager.RegisterScene("Next", _ => { });
            SceneService s = SceneService.Instance;
            Assert.Same(s, SceneService.Instance);
            Assert.Equal("(Singleton) " + typeof(SceneService).FullName, s.gameObject.name);
            SceneManager.LoadScene("Next");
            run.Step();
            // Uses != rather than a reference check because a destroyed object compares equal to
            // null while the variable still refers to it.
            Assert.True(s != null);
            Assert.Same(s, SceneService.Instance);
        }

        [Fact]
        public void MonoSingleton_takes_the_scene_instance_and_logs_duplicates()
        {
            _ = new HeadlessRunner();
            var a = new GameObject("a").AddComponent<SceneService>();
            // Both components exist before Instance is first read, so the lookup meets two
            // candidates, keeps the first and logs the other.
            new GameObject("b").AddComponent<SceneService>();
            using var log = new LogCapture();
            Assert.Same(a, SceneService.Instance);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "不能重复创建单例");
        }

        [Fact]
        public void MonoSingleton_found_in_a_scene_dies_with_it_and_is_looked_up_again()
        {
            var run = new HeadlessRunner();
            SceneManager.RegisterScene("Next", _ => { });
            var a = new GameObject("a").AddComponent<SceneService>();
            Assert.Same(a, SceneService.Instance);
            SceneManager.LoadScene("Next");
            run.Step();
            Assert.True(a == null);
            SceneService b = SceneService.Instance;
            Assert.True(b != null);
            // The prefix shows that the lookup made a new object; the one placed by hand was
            // called "a".
            Assert.StartsWith("(Singleton) ", b.gameObject.name);
        }

        [Fact]
        public void MonoSingletonExtension_keeps_the_first_and_destroys_later_duplicates()
        {
            var run = new HeadlessRunner();
            SceneManager.RegisterScene("Next", _ => { });
            Kept first = Kept.Instance;
            Assert.Equal("Kept", first.gameObject.name);
            Assert.Same(first, Kept.GetInstance());
            var dup = new GameObject("dup").AddComponent<Kept>();
            run.Step();
            // The duplicate goes away without Instance being read again, and the check comes after
            // the step.
            Assert.True(dup == null);
            SceneManager.LoadScene("Next");
            run.Step();
            Assert.True(first != null);
            Assert.Same(first, Kept.Instance);
        }
    }
}
