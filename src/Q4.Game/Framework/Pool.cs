namespace Framework
{
    /// <summary>A pending delayed return.</summary>
    public sealed class PoolTimeObject
    {
        public GameObject? instance;
        public float time;
    }

    /// <summary>
    /// The instances of one template: handed out (<see cref="active"/>) and waiting for reuse
    /// (<see cref="inactive"/>, oldest first). Lives on its holder object under the pool manager.
    /// </summary>
    public sealed class Pool : MonoBehaviour
    {
        public GameObject? prefab;
        public int preLoad;
        public bool limit;
        public int maxCount;
        public List<GameObject> active = new();
        public readonly WaitingList inactive = new();

        /// <summary>What the pools know of one instance, found by one lookup (or none, kept beside the lists).</summary>
        internal sealed class Member
        {
            public readonly GameObject Instance;
            public Pool? Owner;
            /// <summary>Its place in <see cref="active"/> while handed out; -1 while waiting or forgotten.</summary>
            public int Slot = -1;
            /// <summary>Bumped on every hand-out and return, so a delayed return only acts on the hand-out it was asked for.</summary>
            public int Serial;
            /// <summary>The parent it was handed out under, where it waits when it comes back still there (no re-parenting either way).</summary>
            public Transform? HandedUnder;

            public Member(GameObject instance, Pool owner)
            {
                Instance = instance;
                Owner = owner;
            }
        }

        // The members of the active list, slot for slot.
        private readonly List<Member> m_ActiveMembers = new();

        /// <summary>Every pooled instance's member, so a return finds its pool without asking every pool.</summary>
        internal static readonly Dictionary<GameObject, Member> s_Members = new(ReferenceEqualityComparer.Instance);

        static Pool() => GlobalState.Register("Framework.Pool", static () => s_Members.Clear());
        private bool m_Started;

        public int totalCount => active.Count + inactive.Count;

        protected override void Awake()
        {
            if (prefab != null) StartUp();
        }

        internal void StartUp()
        {
            if (m_Started) return;
            m_Started = true;
            PoolManager.Instance.Add(this);
            PreLoad();
        }

        protected override void OnDestroy()
        {
            PoolManager.Forget(this);
            foreach (Member m in m_ActiveMembers) Forget(m);
            for (int i = 0; i < inactive.Count; i++)
            {
                Member m = inactive.MemberAt(i);
                Forget(m);
                // One waiting under another parent does not go with the holder.
                if (m.Instance != null && !m.Instance.transform.IsChildOf(transform)) Destroy(m.Instance);
            }
            m_ActiveMembers.Clear();
            active.Clear();
            inactive.Clear();
        }

        private void Forget(Member m)
        {
            if (s_Members.TryGetValue(m.Instance, out Member? known) && ReferenceEquals(known, m)) s_Members.Remove(m.Instance);
            m.Owner = null;
            m.Slot = -1;
        }

        public void PreLoad()
        {
            if (prefab == null)
            {
                Debug.LogWarning("Prefab in pool empty! No Preload happening. Please check references.");
                return;
            }
            while (totalCount < preLoad)
            {
                GameObject go = Instantiate(prefab, Vector3.zero, Quaternion.identity, transform);
                Member m = Enlist(go);
                go.SetActive(false);
                inactive.Add(m);
            }
        }

        private Member Enlist(GameObject go)
        {
            go.name += (totalCount + 1).ToString("000");
            var m = new Member(go, this);
            s_Members[go] = m;
            return m;
        }

        /// <summary>An instance at that placement, or none when the cap is reached.</summary>
        public GameObject? Spawn(Vector3 position, Quaternion rotation) => Spawn(position, rotation, null);

        /// <summary>
        /// The same, handed out under <paramref name="parent"/> (when not null) as a spawn followed by
        /// <c>SetParent(parent, true)</c> would place it; when it comes back it waits there, inactive, so handing it out
        /// under the same parent again moves it nowhere. For parents whose children nothing counts.
        /// </summary>
        internal GameObject? Spawn(Vector3 position, Quaternion rotation, Transform? parent)
        {
            Member? m = null;
            while (inactive.Count > 0)
            {
                Member first = inactive.TakeFirst();
                if (first.Instance != null)
                {
                    m = first;
                    break;
                }
                Forget(first);
                for (int i = inactive.Count - 1; i >= 0; i--)
                {
                    Member w = inactive.MemberAt(i);
                    if (w.Instance != null) continue;
                    Forget(w);
                    inactive.RemoveAt(i);
                }
            }

            if (m is null)
            {
                if (limit && active.Count >= maxCount) return null;
                if (prefab == null) return null;
                GameObject made = Instantiate(prefab, position, rotation, parent ?? transform);
                m = Enlist(made);
            }

            GameObject go = m.Instance;
            Transform t = go.transform;
            t.position = position;
            t.rotation = rotation;
            if (parent is null)
            {
                if (!ReferenceEquals(t.parent, transform)) t.SetParent(transform, true);
            }
            else if (!ReferenceEquals(t.parent, parent))
            {
                t.SetParent(parent, true);
            }
            m.HandedUnder = parent;
            m.Slot = active.Count;
            active.Add(go);
            m_ActiveMembers.Add(m);
            m.Serial++;
            go.SetActive(true);
            return go;
        }

        public void Despawn(GameObject go)
        {
            if (!s_Members.TryGetValue(go, out Member? m) || !ReferenceEquals(m.Owner, this) || m.Slot < 0)
            {
                Debug.LogWarning("Can't despawn - Instance not found: " + go.name + " in Pool " + name);
                return;
            }
            Despawn(m);
        }

        internal void Despawn(Member m)
        {
            int i = m.Slot;
            // The last one takes the freed place.
            int last = active.Count - 1;
            if (i != last)
            {
                Member moved = m_ActiveMembers[last];
                active[i] = moved.Instance;
                m_ActiveMembers[i] = moved;
                moved.Slot = i;
            }
            active.RemoveAt(last);
            m_ActiveMembers.RemoveAt(last);
            m.Slot = -1;
            m.Serial++;
            GameObject go = m.Instance;
            if (go == null)
            {
                // Destroyed by someone else while handed out: just forget it.
                Forget(m);
                return;
            }
            Transform t = go.transform;
            // One handed out under a parent and still there waits there; any other comes back under the holder.
            Transform? under = t.parent;
            bool stays = under != null && ReferenceEquals(under, m.HandedUnder);
            if (!stays && !ReferenceEquals(under, transform)) t.SetParent(transform, true);
            inactive.Add(m);
            go.SetActive(false);
        }

        /// <summary>Returns <paramref name="go"/> after <paramref name="time"/> seconds of game time, unless it came back earlier.</summary>
        public void Despawn(GameObject go, float time)
        {
            if (!isActiveAndEnabled)
            {
                Despawn(go);
                return;
            }
            StartCoroutine(DespawnLater(new PoolTimeObject { instance = go, time = time }));
        }

        private IEnumerator DespawnLater(PoolTimeObject pending)
        {
            GameObject go = pending.instance!;
            int serial = SerialOf(go);
            float deadline = Time.time + pending.time;
            while (go != null && go.activeInHierarchy && SerialOf(go) == serial && Time.time < deadline)
                yield return null;
            if (go != null && go.activeInHierarchy && SerialOf(go) == serial && Holds(go))
                Despawn(go);
        }

        internal bool Holds(GameObject go) => s_Members.TryGetValue(go, out Member? m) && ReferenceEquals(m.Owner, this) && m.Slot >= 0;

        public void DestroyUnused(bool limitToPreLoad)
        {
            if (limitToPreLoad)
            {
                for (int i = inactive.Count - 1; i >= preLoad && i >= 0; i--) DestroyWaiting(i);
                return;
            }
            for (int i = inactive.Count - 1; i >= 0; i--) DestroyWaiting(i);
        }

        public void DestroyCount(int count)
        {
            if (count > inactive.Count)
            {
                Debug.LogWarning("Destroy Count value: " + count + " is greater than inactive Count: " + inactive.Count
                    + ". Destroying all available inactive objects of type: " + (prefab != null ? prefab.name : "") + ". Use DestroyUnused(false) instead to achieve the same.");
                DestroyUnused(false);
                return;
            }
            int keep = inactive.Count - Math.Max(count, 0);
            for (int i = inactive.Count - 1; i >= keep; i--) DestroyWaiting(i);
        }

        private void DestroyWaiting(int i)
        {
            Member m = inactive.MemberAt(i);
            inactive.RemoveAt(i);
            Forget(m);
            Destroy(m.Instance);
        }

        private int SerialOf(GameObject go) => s_Members.TryGetValue(go, out Member? m) && ReferenceEquals(m.Owner, this) ? m.Serial : 0;

        // By reference: a destroyed object compares equal to every other destroyed one.
        internal static int IndexOf(List<GameObject> list, GameObject go)
        {
            for (int i = 0; i < list.Count; i++)
                if (ReferenceEquals(list[i], go)) return i;
            return -1;
        }

        /// <summary>
        /// The instances waiting in a pool, oldest first, in a ring: the oldest is taken without moving the others
        /// (a pool of a thousand bullets shifted its whole list at every hand-out).
        /// </summary>
        public sealed class WaitingList : IReadOnlyList<GameObject>
        {
            private Member[] m_Items = new Member[8];
            private int m_Head;
            private int m_Count;

            public int Count => m_Count;

            public GameObject this[int index] => MemberAt(index).Instance;

            internal Member MemberAt(int index)
            {
                if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
                return m_Items[(m_Head + index) & (m_Items.Length - 1)];
            }

            internal void Add(Member m)
            {
                if (m_Count == m_Items.Length)
                {
                    var grown = new Member[m_Items.Length * 2];
                    for (int i = 0; i < m_Count; i++) grown[i] = m_Items[(m_Head + i) & (m_Items.Length - 1)];
                    m_Items = grown;
                    m_Head = 0;
                }
                m_Items[(m_Head + m_Count) & (m_Items.Length - 1)] = m;
                m_Count++;
            }

            internal Member TakeFirst()
            {
                Member m = m_Items[m_Head];
                m_Items[m_Head] = null!;
                m_Head = (m_Head + 1) & (m_Items.Length - 1);
                m_Count--;
                return m;
            }

            /// <summary>Takes out one entry; the later ones move up one place.</summary>
            internal void RemoveAt(int index)
            {
                if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
                int mask = m_Items.Length - 1;
                for (int i = index; i < m_Count - 1; i++) m_Items[(m_Head + i) & mask] = m_Items[(m_Head + i + 1) & mask];
                m_Items[(m_Head + m_Count - 1) & mask] = null!;
                m_Count--;
            }

            internal void Clear()
            {
                Array.Clear(m_Items);
                m_Head = 0;
                m_Count = 0;
            }

            public IEnumerator<GameObject> GetEnumerator()
            {
                for (int i = 0; i < m_Count; i++) yield return MemberAt(i).Instance;
            }

            System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
        }
    }
}
