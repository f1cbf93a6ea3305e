/*
 * Checks scene loading, which objects outlive it, object searches and the level clock. LoadScene
 * only requests a change, carried out at the end of the frame, so tests using it must step the
 * Runner; LoadSceneNow acts within the call. An object's fate depends on the scene it belongs to,
 * and parenting can change that. The constructor registers the scene "Two", whose build callback
 * makes one probe object.
 */
using System;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class SceneTests : EngineTest
    {
        /// <summary>
        /// xUnit creates the class anew for each test, so the scene is registered before every test
        /// body.
        /// </summary>
        public SceneTests()
        {
            SceneManager.RegisterScene("Two", _ => Make<LifeProbe>("InTwo"));
        }

        [Fact]
        public void LoadSceneHappensAtTheEndOfTheFrame_SparingDontDestroyOnLoadObjects()
        {
            GameObject old = Make<LifeProbe>("Old");
            GameObject kept = Make<LifeProbe>("Kept");
            Object.DontDestroyOnLoad(kept);
            // Frame 1 passes first, so the old objects' start-up entries stay out of frame 2,
            // where the load is traced.
            Runner.Step();
            string? loadedName = null;
            SceneManager.sceneLoaded += (scene, mode) =>
            {
                loadedName = scene.name;
                Trace.Add("sceneLoaded");
            };
            // LateUpdate comes after the Update that requests the load, so "old alive" proves that
            // the old scene outlasts the request.
            Runner.Engine.AddPhase(FramePhase.LateUpdate, "check", () => Trace.Add(old != null ? "old alive" : "old gone"));
            Runner.Engine.AddPhase(FramePhase.Update, "load", () => { if (Time.frameCount == 2) SceneManager.LoadScene("Two"); });

            Runner.Step();
            Assert.Equal(new[] { "old alive", "Old.OnDisable", "Old.OnDestroy", "InTwo.Awake", "InTwo.OnEnable", "sceneLoaded" }, Trace.InFrame(2));
            Assert.True(old == null);
            Assert.True(kept != null && kept.activeInHierarchy);
            Assert.Equal("Two", loadedName);
            Assert.Equal("Two", SceneManager.GetActiveScene().name);
            Assert.Equal("DontDestroyOnLoad", kept.scene.name);

            Runner.Step();
            // The new object wakes at the end of frame 2, but its Start waits for the next frame.
            Assert.Equal(3, Trace.FirstFrameOf("InTwo.Start"));
            Assert.Equal(0, Trace.Count("Kept.OnDisable"));
        }

        [Fact]
        public void AnUnregisteredSceneIsAClearError()
        {
            // The error comes from the call itself, with no step needed, and its message names the
            // missing scene.
            var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
            Assert.Contains("Nowhere", e.Message);
        }

        [Fact]
        public void AnObjectTakenOutOfAKeptHierarchyStaysKept()
        {
            var pool = new GameObject("Pool");
            Object.DontDestroyOnLoad(pool);
            GameObject item = Make<LifeProbe>("Item");
            // Parenting under a kept object moves the item into the kept scene, and detaching it
            // later does not move it back. It must survive one load as a child and another as a
            // root.
            item.transform.SetParent(pool.transform);
            SceneManager.LoadSceneNow("Two");

            item.transform.SetParent(null);
            Assert.Equal("DontDestroyOnLoad", item.scene.name);
            SceneManager.LoadSceneNow("Two");
            Assert.True(item != null);
            Assert.Contains(item.GetComponent<LifeProbe>(), Object.FindObjectsOfType<LifeProbe>());
        }

        [Fact]
        public void AnObjectTakenOutOfASceneHierarchyGoesWithThatScene()
        {
            var holder = new GameObject("Holder");
            GameObject item = Make<LifeProbe>("Item");
            item.transform.SetParent(holder.transform);
            item.transform.SetParent(null);
            // Detaching leaves the item in its holder's scene, so the next load destroys it.
            Assert.Equal(SceneManager.GetActiveScene(), item.scene);
            SceneManager.LoadSceneNow("Two");
            Assert.True(item == null);
        }

        [Fact]
        public void FindObjectsOfTypeFindsActiveComponentsUnlessAskedForInactiveOnes()
        {
            GameObject on = Make<Marker>("On");
            GameObject off = Make<Marker>("Off");
            off.SetActive(false);
            GameObject kept = Make<Marker>("Kept");
            Object.DontDestroyOnLoad(kept);
            // The prototype must stay out of both searches, even the one that includes inactive
            // objects.
            GameObject.NewPrototype("Template").AddComponent<Marker>();
            GameObject doomed = Make<Marker>("Doomed");
            Object.Destroy(doomed);
            Runner.Step();

            Assert.Equal(new[] { "On", "Kept" }, Object.FindObjectsOfType<Marker>().Select(m => m.name));
            // The search also accepts an interface, and true adds the inactive object.
            Assert.Equal(new[] { "On", "Off", "Kept" }, Object.FindObjectsOfType<IMarker>(true).Select(m => ((Marker)m).name));
            Assert.Equal("On", Object.FindObjectOfType<Marker>()!.name);
            Assert.Null(Object.FindObjectOfType<Holder>());
        }

        [Fact]
        public void TimeSinceLevelLoadStartsAgainWithEachScene()
        {
            Runner.Step(8);
            // Eight frames of 1/16 s make exactly 0.5. The load then happens at the end of its own
            // frame, so only the four later frames count, giving 0.25.
            Assert.Equal(0.5f, Time.timeSinceLevelLoad);
            SceneManager.LoadScene("Two");
            Runner.Step();
            Runner.Step(4);
            Assert.Equal(0.25f, Time.timeSinceLevelLoad);
        }
    }
}
