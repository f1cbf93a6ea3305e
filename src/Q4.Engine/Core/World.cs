/*
 * Keeps the static state of the running world and moves objects through it: into a scene, active
 * or inactive, started, updated, destroyed. Enabling a script queues it for RunStartPhase, which
 * calls its start hook and then enters it in the ScriptList of each phase it has a hook for; the
 * update phases walk those lists in creation order. Destruction is queued and carried out in
 * RunDestroyPhase, which ends by letting SceneManager swap scenes. Activation flows from parent to
 * child, and each object caches its result, so a parent's flag must be current before its children
 * are computed.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Q4.Engine
{
    /// <summary>The live object world: scenes, lifecycle bookkeeping and the per-phase script lists.</summary>
    internal static class World
    {
        /// <summary>
        /// Reset leaves this running, so sequence numbers keep growing from one world to the next.
        /// </summary>
        private static long s_Sequence;
        internal static int PrototypeScopeDepth;

        internal static SceneData ActiveSceneData = new("Untitled");
        internal static SceneData DontDestroySceneData = new("DontDestroyOnLoad");

        /// <summary>
        /// These two lists trade places in RunStartPhase, so scripts can be queued while a batch is
        /// being started.
        /// </summary>
        private static List<MonoBehaviour> s_PendingStart = new();
        private static List<MonoBehaviour> s_StartBatch = new();
        internal static readonly ScriptList UpdateList = new(0);
        internal static readonly ScriptList LateUpdateList = new(1);
        internal static readonly RoutineScheduler Routines = new();

        private static readonly List<Object> s_DestroyQueue = new();
        private static readonly List<(Object obj, float at)> s_DelayedDestroy = new();

        internal static long NextSequence() => ++s_Sequence;

        /// <summary>
        /// Drops the whole world without running disable or destroy hooks: objects are only
        /// flagged, so references still held elsewhere can tell that they are dead.
        /// </summary>
        internal static void Reset()
        {
            foreach (SceneData s in new[] { ActiveSceneData, DontDestroySceneData })
                foreach (GameObject go in s.Roots.ToArray()) MarkTreeDestroyed(go);
            ActiveSceneData = new SceneData("Untitled");
            DontDestroySceneData = new SceneData("DontDestroyOnLoad");
            s_PendingStart = new List<MonoBehaviour>();
            s_StartBatch = new List<MonoBehaviour>();
            UpdateList.Clear();
            LateUpdateList.Clear();
            Routines.Clear();
            s_DestroyQueue.Clear();
            s_DelayedDestroy.Clear();
            PrototypeScopeDepth = 0;
        }

        private static void MarkTreeDestroyed(GameObject go)
        {
            foreach (Transform c in go.transform.m_Children) MarkTreeDestroyed(c.gameObject);
            foreach (Component c in go.m_Components) c.m_Destroyed = true;
            go.m_Destroyed = true;
        }

        // ---- hierarchy membership ----

        internal static void Detach(GameObject go)
        {
            Transform t = go.transform;
            if (t.m_Parent is not null)
            {
                // Its scene is the one of the tree it leaves (it may have been a root elsewhere before).
                go.m_Scene = t.m_Parent.root.gameObject.m_Scene;
                // The order matters: the scene is read from the root while the parent link still
                // exists, and Uncount keeps the old parent's count of clean children from staying
                // one too high.
                RemoveOnce(t.m_Parent.m_Children, t);
                t.Uncount();
                t.m_Parent = null;
            }
            else if (go.m_Scene is not null)
            {
                RemoveOnce(go.m_Scene.Roots, go);
            }
            // The object keeps its old scene until it is attached somewhere.
        }

        /// <summary>
        /// Takes an entry out of a list it appears in once. A live object equals only itself, so it is looked for by
        /// reference, without an equality call per entry (a pool's node has thousands of children); a destroyed one
        /// keeps the list's own equality.
        /// </summary>
        private static void RemoveOnce<T>(List<T> list, T item) where T : Object
        {
            if (item.m_Destroyed)
            {
                list.Remove(item);
                return;
            }
            // Searching from the end finds recently added entries first.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(list[i], item)) continue;
                list.RemoveAt(i);
                return;
            }
        }

        /// <summary>Called after a transform lost its parent: it becomes a root of its former tree's scene.</summary>
        internal static void AttachAsRoot(GameObject go)
        {
            SceneData? scene = go.m_Scene;
            // A new object without a scene joins the active one, unless it is a prototype or is
            // made inside a prototype scope. Those stay without a scene, and ComputeActive then
            // reports such a root as inactive.
            if (scene is null && !go.m_IsPrototype && PrototypeScopeDepth == 0) scene = ActiveSceneData;
            go.m_Scene = scene;
            scene?.Roots.Add(go);
        }

        internal static int RootIndex(GameObject go) => go.m_Scene?.Roots.IndexOf(go) ?? 0;

        internal static void SetRootIndex(GameObject go, int index)
        {
            List<GameObject>? roots = go.m_Scene?.Roots;
            if (roots is null) return;
            roots.Remove(go);
            // The clamp uses the count after removal. With roots A, B, C, moving A to int.MaxValue
            // leaves two entries, clamps to 2 and gives B, C, A.
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }

        /// <summary>
        /// Takes a root out of the reach of ReplaceActiveScene, which destroys only the active
        /// scene's roots. A root without a scene, or one already moved, is left alone.
        /// </summary>
        internal static void MoveToDontDestroy(GameObject root)
        {
            if (root.m_Scene is null || root.m_Scene == DontDestroySceneData) return;
            root.m_Scene.Roots.Remove(root);
            root.m_Scene = DontDestroySceneData;
            DontDestroySceneData.Roots.Add(root);
        }

        /// <summary>Places a finished copy or a new root into the active scene.</summary>
        internal static void AddRootToActiveScene(GameObject go)
        {
            go.m_Scene = ActiveSceneData;
            ActiveSceneData.Roots.Add(go);
        }

        // ---- activation ----

        private static bool ComputeActive(GameObject go)
        {
            if (!go.m_ActiveSelf || go.m_Destroyed) return false;
            Transform? p = go.transform.m_Parent;
            // Reads the parent's cached flag instead of climbing the tree, so activation has to be
            // settled from the top down.
            if (p is not null) return p.gameObject.m_ActiveInHierarchy;
            return go.m_Scene is not null;
        }

        internal static void RefreshActivation(GameObject go)
        {
            bool want = ComputeActive(go);
            // Hooks run only on a real change, so repeated calls with the same state do nothing.
            if (want != go.m_ActiveInHierarchy) SetHierarchyActive(go, want);
        }

        // Snapshots of the component and child lists an activation walks (its hooks may add, remove or move either),
        // stacked for nested activations in arrays kept between calls. A nested call that outgrows one takes a larger
        // one; the calls below it keep reading the one they copied into.
        private static Component[] s_WalkComponents = new Component[256];
        private static Transform[] s_WalkChildren = new Transform[256];
        /// <summary>
        /// Tops of the two stacks: slots below belong to activations still in progress, and each
        /// call restores the top it found.
        /// </summary>
        private static int s_WalkComponentsTop, s_WalkChildrenTop;

        private static void SetHierarchyActive(GameObject go, bool active)
        {
            // Set before any hook runs, because the children's ComputeActive and nested calls made
            // by hooks read it.
            go.m_ActiveInHierarchy = active;
            int n = go.m_Components.Count;
            int at = s_WalkComponentsTop;
            // Nothing is copied over, since outer calls hold their own array reference. With
            // length 256, at 250 and n 10, 260 slots are needed and the new array gets 512.
            if (at + n > s_WalkComponents.Length) s_WalkComponents = new Component[Math.Max(s_WalkComponents.Length * 2, at + n)];
            Component[] comps = s_WalkComponents;
            CollectionsMarshal.AsSpan(go.m_Components).CopyTo(comps.AsSpan(at, n));
            s_WalkComponentsTop = at + n;
            try
            {
                for (int i = at; i < at + n; i++)
                {
                    // A hook may have switched the object back. The nested call has then already
                    // walked it with the newer state, so going on would deliver outdated
                    // notifications.
                    if (go.m_ActiveInHierarchy != active) break;
                    Component c = comps[i];
                    if (!c.m_Destroyed) c.OnHierarchyActivation(active);
                }
            }
            finally
            {
                // Clearing drops the references so the kept array does not hold on to dead
                // components, and the finally block restores the top even when a hook throws.
                Array.Clear(comps, at, n);
                s_WalkComponentsTop = at;
            }

            Transform parent = go.m_Transform;
            List<Transform> children = parent.m_Children;
            int cn = children.Count;
            if (cn == 0) return;
            at = s_WalkChildrenTop;
            if (at + cn > s_WalkChildren.Length) s_WalkChildren = new Transform[Math.Max(s_WalkChildren.Length * 2, at + cn)];
            Transform[] kids = s_WalkChildren;
            CollectionsMarshal.AsSpan(children).CopyTo(kids.AsSpan(at, cn));
            s_WalkChildrenTop = at + cn;
            try
            {
                for (int i = at; i < at + cn; i++)
                {
                    if (go.m_ActiveInHierarchy != active) break;
                    Transform kid = kids[i];
                    GameObject cg = kid.m_GameObject!;
                    // A child destroyed or moved away by an earlier hook is no longer this walk's
                    // concern; SetParent refreshes the activation of one it moves.
                    if (cg.m_Destroyed || !ReferenceEquals(kid.m_Parent, parent)) continue;
                    bool want = ComputeActive(cg);
                    // A child switched off by itself computes as inactive both before and after,
                    // so its subtree is not visited.
                    if (want != cg.m_ActiveInHierarchy) SetHierarchyActive(cg, want);
                }
            }
            finally
            {
                Array.Clear(kids, at, cn);
                s_WalkChildrenTop = at;
            }
        }

        internal static void OnComponentAdded(Component c)
        {
            // On an inactive object nothing happens yet; the component is notified when the object
            // is next activated.
            if (c.m_GameObject!.m_ActiveInHierarchy) c.OnHierarchyActivation(true);
        }

        internal static void OnScriptEnabled(MonoBehaviour m)
        {
            // A script that has not started goes only to the start queue, and RunStartPhase lists
            // it for updates afterwards. The queued flag keeps it from being entered twice when it
            // is disabled and enabled again before starting.
            if (!m.m_Started)
            {
                if (!m.m_StartQueued)
                {
                    m.m_StartQueued = true;
                    m.m_QueuedFrame = Time.frameCount;
                    s_PendingStart.Add(m);
                }
                return;
            }
            if (m.m_Hooks.Update) UpdateList.Add(m);
            if (m.m_Hooks.LateUpdate) LateUpdateList.Add(m);
        }

        internal static void OnScriptDisabled(MonoBehaviour m)
        {
            // Harmless for a script in neither list, because ScriptList.Remove returns when its
            // bit is not set.
            UpdateList.Remove(m);
            LateUpdateList.Remove(m);
        }

        // ---- phases ----

        internal static void RunStartPhase()
        {
            if (s_PendingStart.Count == 0) return;
            (s_StartBatch, s_PendingStart) = (s_PendingStart, s_StartBatch);
            // Scripts are queued in the order they were enabled; sorting makes them start in
            // creation order.
            if (s_StartBatch.Count > 1) s_StartBatch.Sort(static (a, b) => a.m_Sequence.CompareTo(b.m_Sequence));
            for (int i = 0; i < s_StartBatch.Count; i++)
            {
                MonoBehaviour m = s_StartBatch[i];
                m.m_StartQueued = false;
                // A script disabled by now leaves the queue. Its queued flag is already cleared,
                // so enabling it later queues it again.
                if (m.m_Started || m.m_Destroyed || !m.m_EffectivelyEnabled) continue;
                // Queued in frame 10, a script is put back if this phase runs in frame 10 and
                // starts in frame 11. It goes to the swapped-in list, so this loop does not meet
                // it again.
                if (m.m_QueuedFrame >= Time.frameCount)
                {
                    // Enabled earlier in this frame (input handling, posted work): it starts in the next one.
                    m.m_StartQueued = true;
                    s_PendingStart.Add(m);
                    continue;
                }
                // Set before the call, so a script that disables and enables itself in its start
                // hook goes to the update lists and is not queued for a second start.
                m.m_Started = true;
                m.InvokeStart();
                // Checked again because the start hook may have disabled or destroyed the script.
                if (m.m_EffectivelyEnabled && !m.m_Destroyed)
                {
                    if (m.m_Hooks.Update) UpdateList.Add(m);
                    if (m.m_Hooks.LateUpdate) LateUpdateList.Add(m);
                }
            }
            s_StartBatch.Clear();
        }

        internal static void RunUpdatePhase()
        {
            UpdateList.BeginIteration();
            List<MonoBehaviour> items = UpdateList.Items;
            for (int i = 0; i < items.Count; i++)
            {
                MonoBehaviour m = items[i];
                // The bit 1 is the one UpdateList gets from slot 0. It is tested at each turn, so
                // a script disabled by an earlier one is skipped although its entry is still
                // there.
                if ((m.m_Want & 1) != 0 && !m.m_Destroyed) m.InvokeUpdate();
            }
            UpdateList.EndIteration();
        }

        internal static void RunLateUpdatePhase()
        {
            LateUpdateList.BeginIteration();
            List<MonoBehaviour> items = LateUpdateList.Items;
            for (int i = 0; i < items.Count; i++)
            {
                MonoBehaviour m = items[i];
                // The bit 2 belongs to slot 1, the one LateUpdateList was made with.
                if ((m.m_Want & 2) != 0 && !m.m_Destroyed) m.InvokeLateUpdate();
            }
            LateUpdateList.EndIteration();
        }

        internal static void BroadcastFocus(bool focus)
        {
            // FindAll returns a finished list, so a handler may change the hierarchy during this
            // loop. The enabled state is read at each script's turn.
            foreach (MonoBehaviour m in FindAll<MonoBehaviour>(false))
                if (m.m_EffectivelyEnabled && m.m_Hooks.Focus) m.InvokeFocus(focus);
        }

        internal static void BroadcastQuit()
        {
            foreach (MonoBehaviour m in FindAll<MonoBehaviour>(false))
                if (m.m_EffectivelyEnabled && m.m_Hooks.Quit) m.InvokeQuit();
        }

        // ---- destruction ----

        internal static void QueueDestroy(Object obj, float delay)
        {
            if (delay > 0f)
            {
                // The due time is absolute: a delay of 2 at time 3 gives 5. The object is not
                // flagged as queued, so a later call without delay can still destroy it sooner.
                s_DelayedDestroy.Add((obj, Time.time + delay));
                return;
            }
            if (obj.m_DestroyQueued) return;
            obj.m_DestroyQueued = true;
            s_DestroyQueue.Add(obj);
        }

        internal static void RunDestroyPhase()
        {
            if (s_DelayedDestroy.Count > 0)
            {
                float now = Time.time;
                // Walking backwards keeps the remaining indices valid after RemoveAt. An entry due
                // exactly now is taken, and entries due together are queued in reverse order.
                for (int i = s_DelayedDestroy.Count - 1; i >= 0; i--)
                {
                    if (s_DelayedDestroy[i].at > now) continue;
                    Object o = s_DelayedDestroy[i].obj;
                    s_DelayedDestroy.RemoveAt(i);
                    QueueDestroy(o, 0f);
                }
            }
            // The count is read on each pass, so objects queued by destroy hooks during the loop
            // are destroyed in this same phase.
            for (int i = 0; i < s_DestroyQueue.Count; i++)
            {
                Object o = s_DestroyQueue[i];
                if (!o.m_Destroyed) DestroyNow(o);
            }
            s_DestroyQueue.Clear();
            // Comes last, so objects queued in the old scene are gone before it is replaced.
            SceneManager.ProcessPending();
        }

        internal static void DestroyNow(Object obj)
        {
            switch (obj)
            {
                case GameObject go:
                    DestroyGameObject(go);
                    break;
                // Has to stand before the Component case, which would otherwise match transforms
                // too.
                case Transform t:
                    Debug.LogError($"Destroying the transform of \"{t.name}\" is not permitted; destroy the object instead.");
                    break;
                case Component c:
                    DestroyComponent(c);
                    break;
                default:
                    obj.m_Destroyed = true;
                    obj.OnObjectDestroyed();
                    break;
            }
        }

        private static void DestroyGameObject(GameObject go)
        {
            if (go.m_Destroyed) return;
            // Deactivation comes first, while the tree is whole and nothing is flagged, because
            // SetHierarchyActive passes over destroyed components. Detaching comes last and is
            // needed only for the top object; descendants stay linked to their destroyed parents.
            if (go.m_ActiveInHierarchy) SetHierarchyActive(go, false);
            DestroyTree(go);
            Detach(go);
            go.m_Scene = null;
        }

        private static void DestroyTree(GameObject go)
        {
            // Works on a copy, as destroy hooks may change the list. The destroyed flag is set
            // after a component's own hook, so the hook still sees it as live.
            foreach (Component c in go.m_Components.ToArray())
            {
                if (c.m_Destroyed) continue;
                c.OnComponentDestroyed();
                c.m_Destroyed = true;
                if (c is MonoBehaviour m) OnScriptDisabled(m);
            }
            go.m_Destroyed = true;
            foreach (Transform child in go.transform.m_Children.ToArray())
                if (!child.gameObject.m_Destroyed) DestroyTree(child.gameObject);
        }

        private static void DestroyComponent(Component c)
        {
            if (c.m_Destroyed) return;
            if (c is Behaviour b && b.m_EffectivelyEnabled) b.DisableNow(true);
            c.OnComponentDestroyed();
            c.m_Destroyed = true;
            if (c is MonoBehaviour m) OnScriptDisabled(m);
            // The version and the contact script count change only if the component really was in
            // the list, so the count drops once per component.
            if (c.m_GameObject is { } owner && owner.m_Components.Remove(c))
            {
                owner.m_ComponentsVersion++;
                owner.CountContactScript(c, -1);
            }
        }

        internal static void ReplaceActiveScene(string name)
        {
            SceneData old = ActiveSceneData;
            // The copy is needed because DestroyGameObject removes each root from this list
            // through Detach.
            foreach (GameObject go in old.Roots.ToArray()) DestroyGameObject(go);
            // Scene handles kept by callers still point at the old data and now report that it is
            // not loaded.
            old.IsLoaded = false;
            ActiveSceneData = new SceneData(name);
        }

        // ---- queries ----

        internal static IEnumerable<SceneData> LoadedScenes()
        {
            // This order decides which match the searches below return first: the active scene is
            // looked through before the kept objects.
            yield return ActiveSceneData;
            yield return DontDestroySceneData;
        }

        internal static IEnumerable<T> FindAll<T>(bool includeInactive) where T : class
        {
            var roots = new List<GameObject>();
            foreach (SceneData s in LoadedScenes()) roots.AddRange(s.Roots);
            var found = new List<T>();
            foreach (GameObject r in roots) Collect(r, includeInactive, found);
            return found;
        }

        private static void Collect<T>(GameObject go, bool includeInactive, List<T> found) where T : class
        {
            // An inactive object ends the descent, since nothing below it can be active in the
            // hierarchy.
            if (go.m_Destroyed || (!includeInactive && !go.m_ActiveInHierarchy)) return;
            foreach (Component c in go.m_Components)
                if (!c.m_Destroyed && c is T t) found.Add(t);
            foreach (Transform child in go.transform.m_Children) Collect(child.gameObject, includeInactive, found);
        }

        internal static GameObject? FindByName(string name)
        {
            if (name.Contains('/'))
            {
                // For "/A/B/C" the trimmed text is "A/B/C", the root name "A" and the path handed
                // to Find "B/C". For "/A" no slash is left and the root itself is the result.
                string trimmed = name.TrimStart('/');
                int slash = trimmed.IndexOf('/');
                string rootName = slash < 0 ? trimmed : trimmed.Substring(0, slash);
                foreach (SceneData s in LoadedScenes())
                    foreach (GameObject r in s.Roots)
                    {
                        if (r.name != rootName || r.m_Destroyed) continue;
                        Transform? t = slash < 0 ? r.transform : r.transform.Find(trimmed.Substring(slash + 1));
                        // When the path fails or ends at an inactive object, the search goes on,
                        // as another root may have the same name.
                        if (t is not null && t.gameObject.m_ActiveInHierarchy) return t.gameObject;
                    }
                return null;
            }
            foreach (SceneData s in LoadedScenes())
                foreach (GameObject r in s.Roots)
                {
                    GameObject? g = FindNamed(r, name);
                    if (g is not null) return g;
                }
            return null;
        }

        private static GameObject? FindNamed(GameObject go, string name)
        {
            // Depth-first search: a parent is tested before its children, and an inactive object
            // hides its whole subtree.
            if (go.m_Destroyed || !go.m_ActiveInHierarchy) return null;
            if (go.name == name) return go;
            foreach (Transform c in go.transform.m_Children)
            {
                GameObject? g = FindNamed(c.gameObject, name);
                if (g is not null) return g;
            }
            return null;
        }

        internal static GameObject? FindByTag(string tag)
        {
            foreach (Transform t in FindAll<Transform>(false))
                if (t.gameObject.tag == tag) return t.gameObject;
            return null;
        }
    }

    /// <summary>
    /// Scripts of one phase in creation order. Changes made while the phase runs take effect after it,
    /// except that a script disabled mid-phase is skipped at once.
    /// </summary>
    internal sealed class ScriptList
    {
        /// <summary>
        /// Marks this list in two fields of each script: m_Want says the script should run in the
        /// phase, m_Listed that it has an entry in Items or m_Pending.
        /// </summary>
        private readonly byte m_Bit;
        private readonly List<MonoBehaviour> m_Pending = new();
        private bool m_Iterating;
        private bool m_NeedsCompact;
        public readonly List<MonoBehaviour> Items = new();

        public ScriptList(int slot) { m_Bit = (byte)(1 << slot); }

        /// <summary>
        /// Includes dropped entries that the next Compact has yet to sweep.
        /// </summary>
        public int Count => Items.Count;

        public void Add(MonoBehaviour m)
        {
            m.m_Want |= m_Bit;
            // An entry left over from an earlier Remove is simply revived by the want bit, which
            // avoids a duplicate.
            if ((m.m_Listed & m_Bit) != 0) return;
            m.m_Listed |= m_Bit;
            if (m_Iterating) m_Pending.Add(m);
            else Insert(m);
        }

        public void Remove(MonoBehaviour m)
        {
            if ((m.m_Want & m_Bit) == 0) return;
            // Only the want bit is cleared; the entry stays, so indices do not shift under a
            // running phase.
            m.m_Want &= (byte)~m_Bit;
            m_NeedsCompact = true;
        }

        private void Insert(MonoBehaviour m)
        {
            int n = Items.Count;
            // New scripts usually have the highest number and are appended. Otherwise a binary
            // search finds the first larger one: for 7 in 3, 5, 9 it ends at index 2, giving 3, 5,
            // 7, 9.
            if (n == 0 || Items[n - 1].m_Sequence <= m.m_Sequence)
            {
                Items.Add(m);
                return;
            }
            int lo = 0, hi = n;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Items[mid].m_Sequence <= m.m_Sequence) lo = mid + 1;
                else hi = mid;
            }
            Items.Insert(lo, m);
        }

        public void BeginIteration()
        {
            // Must come before the flag is set, because Compact does nothing during an iteration.
            Compact();
            m_Iterating = true;
        }

        public void EndIteration()
        {
            m_Iterating = false;
            // Entries dropped during the phase are swept at the start of the next one (nothing reads the list
            // between); a script enabled again meanwhile keeps its entry, which is where an insert would put it.
            if (m_Pending.Count == 0) return;
            foreach (MonoBehaviour m in m_Pending)
            {
                // A script added and removed within the same phase never enters Items; clearing
                // its listed bit lets a later Add insert it.
                if ((m.m_Want & m_Bit) != 0) Insert(m);
                else m.m_Listed &= (byte)~m_Bit;
            }
            m_Pending.Clear();
        }

        private void Compact()
        {
            if (!m_NeedsCompact || m_Iterating) return;
            m_NeedsCompact = false;
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                MonoBehaviour m = Items[r];
                // Survivors slide down over the gaps in order: with A, B, C and B dropped, C moves
                // to index 1, w ends at 2 and one trailing slot is cut.
                if ((m.m_Want & m_Bit) != 0 && !m.m_Destroyed) Items[w++] = m;
                else m.m_Listed &= (byte)~m_Bit;
            }
            Items.RemoveRange(w, Items.Count - w);
        }

        public void Clear()
        {
            Items.Clear();
            m_Pending.Clear();
            m_Iterating = false;
            m_NeedsCompact = false;
        }
    }
}
