/*
 * Checks how transforms place, order and find objects in a hierarchy, and how components are
 * looked up through it. The placement theories take their rows from static generators: one lists
 * hand-computed positions, the other lists short scripts of text steps that a test interprets
 * against a tree of named transforms, recomputing each placement up the parent chain. The
 * component lookups share one small tree with an inactive branch. The last tests step the runner
 * to see effects that arrive only with a later frame.
 */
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
            // Scale and turn apply to the child's offset before the parent's position is added:
            // (1, 0, 0) doubled and turned by 90 degrees is (0, 2, 0), so the child lands at (10,
            // 2, 0).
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

            // An assigned world value has to be converted back through the parent: standing
            // exactly on the parent means a local position of zero, whatever the parent's turn and
            // scale.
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
            // The turn of mid sends the leaf's offset along y: 1 scaled by the root's 2 is 2, and
            // the root's y of 6 makes it 8.
            Near.Equal(new Vector3(0, 8, 0), leaf.position);
            // Read part way down, then the root moved twice before the leaf is read again.
            Near.Equal(new Vector3(0, 6, 0), mid.position);
            root.position = new Vector3(0, 7, 0);
            root.position = new Vector3(1, 7, 0);
            // Two root moves with no read between them: only the last one counts, so the leaf is
            // at (1, 7, 0) plus its unchanged offset (0, 2, 0).
            Near.Equal(new Vector3(1, 9, 0), leaf.position);
        }

        /// <summary>The placement computed from scratch through the parents, for plain transforms.</summary>
        private static Matrix4x4 Fresh(Transform t)
        {
            // Only local values and the parent link are read here, no world property, so the
            // result cannot lean on the cached matrix it is compared with.
            Matrix4x4 local = Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale);
            // The parent's matrix stands on the left, so a point goes through the local placement
            // first and then outward. The recursion ends at a transform without a parent.
            return t.parent is null ? local : Fresh(t.parent) * local;
        }

        /// <summary>
        /// Steps over a tree R → A → (B → D, C) and a second root S, each read ("read X") or changed, after which every
        /// cached placement must equal the one computed from scratch: a move walks only the children whose cached
        /// placement is valid, so the cases are the ways a child can be valid under one parent and then sit elsewhere.
        /// </summary>
        public static IEnumerable<object[]> MarkCases()
        {
            // The first item is a label for the failure message, the second the script. A step is
            // a verb and a name ("move R"), or a name followed by "root" or by "under" and the new
            // parent.
            yield return new object[] { "only the first child read", new[] { "read B", "move R", "read C", "move A", "read D" } };
            yield return new object[] { "the last child read, the first not", new[] { "read C", "move R", "read D", "move R" } };
            yield return new object[] { "read, then moved to another root kept in place", new[] { "read D", "D under S", "move R", "move S" } };
            // The trailing "world" makes the re-parenting keep the world placement, so D's local
            // values are rewritten relative to S; without it they stay as they are.
            yield return new object[] { "read, then moved to another root keeping the world", new[] { "read D", "D under S world", "move S", "read D", "move S" } };
            yield return new object[] { "read under the new parent, the old one moved", new[] { "read D", "D under S", "read D", "move R", "move S" } };
            yield return new object[] { "read, made a root, then put back", new[] { "read B", "B root", "read B", "B under A", "move R" } };
            yield return new object[] { "a read child destroyed, its sibling read", new[] { "read B", "read C", "destroy B", "move R", "read C", "move A" } };
            yield return new object[] { "read while inactive, then the parent moved", new[] { "hide B", "read D", "move R", "show B", "move A" } };
            yield return new object[] { "moved twice between reads", new[] { "read D", "read C", "move A", "move R", "read C", "move R" } };
            yield return new object[] { "the middle read, a leaf moved, the root moved", new[] { "read A", "move D", "read D", "move R" } };
        }

        /// <summary>
        /// Runs each script against a new tree and compares all surviving transforms after every
        /// step, not just at the end, so the failure message names the first step that leaves one
        /// wrong.
        /// </summary>
        [Theory]
        [MemberData(nameof(MarkCases))]
        public void A_cached_placement_follows_every_move_of_an_ancestor(string why, string[] steps)
        {
            var all = new Dictionary<string, Transform>();
            Transform Make(string n, Transform? parent)
            {
                Transform t = new GameObject(n).transform;
                if (parent is not null) t.SetParent(parent, false);
                // Count is taken before the new entry is added, so each transform gets its own
                // offset and angle: R is at (1, 0, 0) unturned, A at (2, 0.5, 0) turned by 15
                // degrees.
                t.localPosition = new Vector3(all.Count + 1, 0.5f * all.Count, 0);
                t.localRotation = Quaternion.Euler(0, 0, 15f * all.Count);
                t.localScale = new Vector3(1.5f, 1.5f, 1);
                all[n] = t;
                return t;
            }
            Transform r = Make("R", null), a = Make("A", r);
            Make("B", a);
            Make("D", all["B"]);
            Make("C", a);
            Make("S", null);
            int moves = 0;
            foreach (string step in steps)
            {
                string[] w = step.Split(' ');
                // The "or" patterns all belong to the "is" test, so the && covers the whole list.
                // After a verb the name is the second word; otherwise the step begins with it, as
                // in "D under S".
                Transform t = all[w.Length > 1 && w[0] is "read" or "move" or "destroy" or "hide" or "show" ? w[1] : w[0]];
                switch (w[0])
                {
                    case "read": _ = t.position; break;
                    case "move":
                        // The counter makes each move differ from the last: the first shifts x by
                        // 0.25 and sets 7 degrees, the second shifts it by 0.5 and sets 14.
                        // Position accumulates, rotation is replaced.
                        moves++;
                        t.localPosition += new Vector3(0.25f * moves, -1f, 0);
                        t.localRotation = Quaternion.Euler(0, 0, 7f * moves);
                        break;
                    case "destroy":
                        Object.DestroyImmediate(t.gameObject);
                        // Destroyed transforms compare equal to null though the dictionary still
                        // holds them, and they must go before the check below reads them. The
                        // query also catches descendants destroyed with the object, and ToList
                        // finishes it before the dictionary changes.
                        foreach (string gone in all.Where(kv => kv.Value == null).Select(kv => kv.Key).ToList()) all.Remove(gone);
                        break;
                    case "hide": t.gameObject.SetActive(false); break;
                    case "show": t.gameObject.SetActive(true); break;
                    default:
                        if (w[1] == "root") t.SetParent(null, false);
                        else t.SetParent(all[w[2]], w.Length > 3);
                        break;
                }
                // The whole matrix is compared, so a wrong turn or scale fails too, although the
                // message prints only positions.
                foreach ((string n, Transform x) in all)
                    Assert.True(Fresh(x).Equals(x.localToWorldMatrix), $"{why}: after \"{step}\" {n} is at {x.position}, not {Fresh(x).MultiplyPoint3x4(Vector3.zero)}");
            }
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
                // The local (1, 2, 0) doubled is (2, 4, 0), and a quarter turn makes it (-4, 2, 0)
                // before the parent's x of 10 is added.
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
            // b is already under a, so this would close a loop in which a walk up the parents has
            // no end. The next line tries the shortest such loop.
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
            // The index is the place after the move: with a taken out, b, c and d remain, and slot
            // 2 lies between c and d.
            p.Find("a")!.SetSiblingIndex(2);
            Assert.Equal(new[] { "b", "c", "a", "d" }, ChildNames(p));
            Assert.Equal(2, p.Find("a")!.GetSiblingIndex());
            // An index past the end is accepted and means the last place, whereas GetChild below
            // throws for 4, one past the last of four children.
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
            // The full list is compared, so the test relies on the active scene holding no other
            // root when it starts.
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
            // Transform.Find descends one level for each path segment and does not search deeper,
            // so the grandchild needs "B/C".
            Assert.Null(a.transform.Find("C"));
            Assert.Null(a.transform.Find("B/X"));
            Assert.Null(a.transform.Find(""));
            Assert.Same(c, GameObject.Find("C"));
            Assert.Same(c, GameObject.Find("A/B/C"));
            Assert.Same(c, GameObject.Find("/A/B/C"));
            // A path with a slash has to start at a root, and B is not one. A bare name is found
            // at any depth, as C is above.
            Assert.Null(GameObject.Find("B/C"));

            // Only B is switched off, yet C below it disappears from GameObject.Find, by name and
            // by path, while Transform.Find still reaches it.
            b.SetActive(false);
            Assert.Same(c.transform, a.transform.Find("B/C"));
            Assert.Null(GameObject.Find("C"));
            Assert.Null(GameObject.Find("A/B/C"));
        }

        /// <summary>
        /// Sits only on the root of the tree, which lets the tests tell a lookup on the object
        /// itself from one that climbs to a parent.
        /// </summary>
        private sealed class Other : MonoBehaviour { }

        /// <summary>Root(Marker, Other) / Active(Marker) / Off(Marker, inactive) / UnderOff(Marker).</summary>
        private static (GameObject root, GameObject active, GameObject off, GameObject underOff) Tree()
        {
            GameObject root = Make<Marker>("Root");
            root.AddComponent<Other>();
            GameObject active = Make<Marker>("Active", root.transform);
            GameObject off = Make<Marker>("Off", root.transform);
            GameObject underOff = Make<Marker>("UnderOff", off.transform);
            // UnderOff is not switched off itself; it is inactive only through its parent, so the
            // tests cover both ways of being inactive.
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
            // The list starts with one stale entry, so a count of 4 and not 5 shows that the call
            // empties it before filling it.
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
            // Added between two frames: Awake and OnEnable have run by the time AddComponent
            // returns, while Start waits for the second step and comes just before the first
            // Update.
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
            // The capture has to be open before Destroy logs its error. The step gives a postponed
            // destruction the chance to happen, so the check after it shows that the transform
            // really survives.
            using var log = new LogCapture();
            Object.Destroy(go.transform);
            Runner.Step();
            Assert.True(go.transform != null);
            Assert.Contains(log.Lines, l => l.type == LogType.Error);
        }
    }
}
