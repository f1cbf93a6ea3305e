using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class TransformTests : EngineTest
    {
        public static IEnumerable<object[]> Placements()
        {
            // parent position, parent z rotation, parent scale, child local position → child world position
            yield return new object[] { new Vector3(10, 0, 0), 0f, 1f, new Vector3(1, 2, 3), new Vector3(11, 2, 3) };
            yield return new object[] { new Vector3(10, 0, 0), 90f, 1f, new Vector3(1, 0, 0), new Vector3(10, 1, 0) };
            yield return new object[] { new Vector3(10, 0, 0), 90f, 2f, new Vector3(1, 0, 0), new Vector3(10, 2, 0) };
            yield return new object[] { new Vector3(0, 0, 0), 180f, 0.5f, new Vector3(4, 2, 0), new Vector3(-2, -1, 0) };
        }

        [Theory]
        [MemberData(nameof(Placements))]
        public void WorldPlacementComposesThroughTheParent(Vector3 parentPos, float parentTurn, float parentScale, Vector3 local, Vector3 world)
        {
            var parent = new GameObject("P").transform;
            parent.localPosition = parentPos;
            parent.localRotation = Quaternion.Euler(0, 0, parentTurn);
            parent.localScale = Vector3.one * parentScale;
            var child = new GameObject("C").transform;
            child.SetParent(parent, false);
            child.localPosition = local;
            child.localRotation = Quaternion.Euler(0, 0, 10f);
            child.localScale = new Vector3(3, 3, 3);

            Near.Equal(world, child.position);
            Near.Equal(Quaternion.Euler(0, 0, parentTurn + 10f), child.rotation);
            Near.Equal(new Vector3(3, 3, 3) * parentScale, child.lossyScale);
            Near.Equal(world, parent.TransformPoint(local));
            Near.Equal(local, parent.InverseTransformPoint(world));

            child.position = parentPos;
            Near.Equal(Vector3.zero, child.localPosition);
            child.rotation = Quaternion.Euler(0, 0, parentTurn);
            Near.Equal(Quaternion.identity, child.localRotation);
        }

        [Fact]
        public void MovingAnAncestorMovesWhatWasAlreadyRead()
        {
            var root = new GameObject("R").transform;
            var mid = new GameObject("M").transform;
            var leaf = new GameObject("L").transform;
            mid.SetParent(root, false);
            leaf.SetParent(mid, false);
            leaf.localPosition = new Vector3(1, 0, 0);
            Near.Equal(new Vector3(1, 0, 0), leaf.position);

            root.position = new Vector3(0, 5, 0);
            Near.Equal(new Vector3(1, 5, 0), leaf.position);
            root.localScale = new Vector3(2, 2, 2);
            root.position = new Vector3(0, 6, 0);
            Near.Equal(new Vector3(2, 6, 0), leaf.position);
            mid.localRotation = Quaternion.Euler(0, 0, 90);
            Near.Equal(new Vector3(0, 8, 0), leaf.position);
            // Read part way down, then the root moved twice before the leaf is read again.
            Near.Equal(new Vector3(0, 6, 0), mid.position);
            root.position = new Vector3(0, 7, 0);
            root.position = new Vector3(1, 7, 0);
            Near.Equal(new Vector3(1, 9, 0), leaf.position);
        }

        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void SetParentKeepsTheWorldPlacementOrTheLocalOne(bool worldPositionStays)
        {
            var parent = new GameObject("P").transform;
            parent.position = new Vector3(10, 0, 0);
            parent.rotation = Quaternion.Euler(0, 0, 90);
            parent.localScale = new Vector3(2, 2, 2);
            var t = new GameObject("T").transform;
            t.position = new Vector3(1, 2, 0);
            t.rotation = Quaternion.Euler(0, 0, 30);

            t.SetParent(parent, worldPositionStays);

            Assert.Same(parent, t.parent);
            if (worldPositionStays)
            {
                Near.Equal(new Vector3(1, 2, 0), t.position);
                Near.Equal(Quaternion.Euler(0, 0, 30), t.rotation);
                Near.Equal(Vector3.one, t.lossyScale);
            }
            else
            {
                Near.Equal(new Vector3(1, 2, 0), t.localPosition);
                Near.Equal(Quaternion.Euler(0, 0, 30), t.localRotation);
                Near.Equal(new Vector3(10 - 4, 2, 0), t.position);
            }

            t.SetParent(null, worldPositionStays);
            Assert.Null(t.parent);
            Assert.Contains(t.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());
        }

        [Fact]
        public void AnObjectCannotBecomeItsOwnDescendant()
        {
            var a = new GameObject("A").transform;
            var b = new GameObject("B").transform;
            b.SetParent(a);
            Assert.Throws<System.InvalidOperationException>(() => a.SetParent(b));
            Assert.Throws<System.InvalidOperationException>(() => a.SetParent(a));
        }

        private static string[] ChildNames(Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name).ToArray();

        [Fact]
        public void SiblingOrderCanBeChanged()
        {
            var p = new GameObject("P").transform;
            foreach (string n in new[] { "a", "b", "c", "d" }) new GameObject(n).transform.SetParent(p);
            Assert.Equal(new[] { "a", "b", "c", "d" }, ChildNames(p));

            p.Find("d")!.SetAsFirstSibling();
            Assert.Equal(new[] { "d", "a", "b", "c" }, ChildNames(p));
            p.Find("d")!.SetAsLastSibling();
            Assert.Equal(new[] { "a", "b", "c", "d" }, ChildNames(p));
            p.Find("a")!.SetSiblingIndex(2);
            Assert.Equal(new[] { "b", "c", "a", "d" }, ChildNames(p));
            Assert.Equal(2, p.Find("a")!.GetSiblingIndex());
            p.Find("b")!.SetSiblingIndex(99);
            Assert.Equal(new[] { "c", "a", "d", "b" }, ChildNames(p));
            Assert.Throws<System.ArgumentOutOfRangeException>(() => p.GetChild(4));
        }

        [Fact]
        public void RootsOfTheSceneHaveASiblingOrderToo()
        {
            var a = new GameObject("a");
            var b = new GameObject("b");
            b.transform.SetAsFirstSibling();
            Assert.Equal(new[] { b, a }, SceneManager.GetActiveScene().GetRootGameObjects());
            Assert.Equal(1, a.transform.GetSiblingIndex());
        }

        [Fact]
        public void FindByNameAndByPath()
        {
            var a = new GameObject("A");
            var b = new GameObject("B");
            var c = new GameObject("C");
            b.transform.SetParent(a.transform);
            c.transform.SetParent(b.transform);

            Assert.Same(b.transform, a.transform.Find("B"));
            Assert.Same(c.transform, a.transform.Find("B/C"));
            Assert.Null(a.transform.Find("C"));
            Assert.Null(a.transform.Find("B/X"));
            Assert.Null(a.transform.Find(""));
            Assert.Same(c, GameObject.Find("C"));
            Assert.Same(c, GameObject.Find("A/B/C"));
            Assert.Same(c, GameObject.Find("/A/B/C"));
            Assert.Null(GameObject.Find("B/C"));

            b.SetActive(false);
            Assert.Same(c.transform, a.transform.Find("B/C"));
            Assert.Null(GameObject.Find("C"));
            Assert.Null(GameObject.Find("A/B/C"));
        }

        private sealed class Other : MonoBehaviour { }

        /// <summary>Root(Marker, Other) / Active(Marker) / Off(Marker, inactive) / UnderOff(Marker).</summary>
        private static (GameObject root, GameObject active, GameObject off, GameObject underOff) Tree()
        {
            GameObject root = Make<Marker>("Root");
            root.AddComponent<Other>();
            GameObject active = Make<Marker>("Active", root.transform);
            GameObject off = Make<Marker>("Off", root.transform);
            GameObject underOff = Make<Marker>("UnderOff", off.transform);
            off.SetActive(false);
            return (root, active, off, underOff);
        }

        [Fact]
        public void GetComponentsInChildrenSkipsInactiveObjectsUnlessAsked_ByClassAndByInterface()
        {
            (GameObject root, GameObject active, GameObject off, GameObject underOff) = Tree();

            Assert.Equal(new[] { "Root", "Active" }, root.GetComponentsInChildren<Marker>().Select(m => m.name));
            Assert.Equal(new[] { "Root", "Active" }, root.GetComponentsInChildren<IMarker>().Select(m => ((Marker)m).name));
            Assert.Equal(new[] { "Root", "Active", "Off", "UnderOff" }, root.GetComponentsInChildren<IMarker>(true).Select(m => ((Marker)m).name));
            var into = new List<Marker> { null! };
            root.GetComponentsInChildren(true, into);
            Assert.Equal(4, into.Count);

            Assert.Empty(underOff.GetComponentsInChildren<Marker>());
            Assert.Null(underOff.GetComponentInChildren<Marker>());
            Assert.Same(underOff.GetComponent<Marker>(), underOff.GetComponentInChildren<Marker>(true));
            Assert.Same(off.GetComponent<Marker>(), off.GetComponentInChildren<IMarker>(true));
        }

        [Fact]
        public void GetComponentOnSelfAndParent()
        {
            (GameObject root, GameObject active, GameObject off, GameObject underOff) = Tree();

            Assert.NotNull(root.GetComponent<Other>());
            Assert.Null(active.GetComponent<Other>());
            Assert.Same(root.GetComponent<Marker>(), root.GetComponent<IMarker>());
            Assert.Same(root.GetComponent<Marker>(), root.GetComponent(typeof(Marker)));
            Assert.True(root.TryGetComponent(out Other _));
            Assert.Single(root.GetComponents<MonoBehaviour>().OfType<Other>());
            Assert.Equal(3, root.GetComponents<Component>().Length);

            Assert.Same(root.GetComponent<Other>(), active.GetComponentInParent<Other>());
            Assert.Same(active.GetComponent<Marker>(), active.GetComponentInParent<IMarker>());
            Assert.Equal(new[] { "Active", "Root" }, active.GetComponentsInParent<Marker>().Select(m => m.name));
            Assert.Equal(new[] { "UnderOff", "Off", "Root" }, underOff.GetComponentsInParent<Marker>(true).Select(m => m.name));
            Assert.Same(root.GetComponent<Other>(), underOff.GetComponentInParent<Other>(true));
        }

        [Fact]
        public void ComponentsAddedAtRunTimeTakePartFromTheNextFrame()
        {
            GameObject go = Make<Marker>("X");
            Runner.Step();
            var probe = go.AddComponent<FrameProbe>();
            Assert.Equal(new[] { "X.Awake", "X.OnEnable" }, Trace.Texts);
            Assert.Same(probe, go.GetComponent<LifeProbe>());
            Runner.Step();
            Assert.Equal(new[] { "X.Start", "X.Update", "X.LateUpdate" }, Trace.InFrame(2));
        }

        [Fact]
        public void TransformsCannotBeAddedOrDestroyed()
        {
            var go = new GameObject("X");
            Assert.Throws<System.InvalidOperationException>(() => go.AddComponent<Transform>());
            using var log = new LogCapture();
            Object.Destroy(go.transform);
            Runner.Step();
            Assert.True(go.transform != null);
            Assert.Contains(log.Lines, l => l.type == LogType.Error);
        }
    }
}
