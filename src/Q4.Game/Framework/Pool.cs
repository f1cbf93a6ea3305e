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
        public List<GameObject> inactive = new();

        // Bumped on every hand-out and return, so a delayed return only acts on the hand-out it was asked for.
        private readonly Dictionary<GameObject, int> m_Serial = new(ReferenceEqualityComparer.Instance);
        // Where each handed-out instance sits in the active list, so a return takes no search.
        private readonly Dictionary<GameObject, int> m_ActiveSlot = new(ReferenceEqualityComparer.Instance);

        /// <summary>The pool each instance was made by, so a return finds its pool without asking every pool.</summary>
        internal static readonly Dictionary<GameObject, Pool> s_Owner = new(ReferenceEqualityComparer.Instance);

        static Pool() => GlobalState.Register("Framework.Pool", static () => s_Owner.Clear());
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
            foreach (GameObject go in active) if (s_Owner.TryGetValue(go, out Pool? p) && ReferenceEquals(p, this)) s_Owner.Remove(go);
            foreach (GameObject go in inactive) if (s_Owner.TryGetValue(go, out Pool? p) && ReferenceEquals(p, this)) s_Owner.Remove(go);
            m_ActiveSlot.Clear();
            active.Clear();
            inactive.Clear();
            m_Serial.Clear();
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
                Rename(go);
                s_Owner[go] = this;
                go.SetActive(false);
                inactive.Add(go);
            }
        }

        private void Rename(GameObject go) => go.name += (totalCount + 1).ToString("000");

        /// <summary>An instance at that placement, or none when the cap is reached.</summary>
        public GameObject? Spawn(Vector3 position, Quaternion rotation)
        {
            GameObject? go = null;
            while (inactive.Count > 0)
            {
                GameObject first = inactive[0];
                inactive.RemoveAt(0);
                if (first != null)
                {
                    go = first;
                    break;
                }
                inactive.RemoveAll(static g => g == null);
            }

            if (go is null)
            {
                if (limit && active.Count >= maxCount) return null;
                if (prefab == null) return null;
                go = Instantiate(prefab, position, rotation, transform);
                Rename(go);
                s_Owner[go] = this;
            }

            go.transform.position = position;
            go.transform.rotation = rotation;
            if (!ReferenceEquals(go.transform.parent, transform)) go.transform.SetParent(transform, true);
            m_ActiveSlot[go] = active.Count;
            active.Add(go);
            Bump(go);
            go.SetActive(true);
            return go;
        }

        public void Despawn(GameObject go)
        {
            if (!m_ActiveSlot.Remove(go, out int i))
            {
                Debug.LogWarning("Can't despawn - Instance not found: " + go.name + " in Pool " + name);
                return;
            }
            // The last one takes the freed place.
            int last = active.Count - 1;
            if (i != last)
            {
                GameObject moved = active[last];
                active[i] = moved;
                m_ActiveSlot[moved] = i;
            }
            active.RemoveAt(last);
            Bump(go);
            if (go == null) return; // destroyed by someone else while handed out: just forget it
            if (!ReferenceEquals(go.transform.parent, transform)) go.transform.SetParent(transform, true);
            inactive.Add(go);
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

        internal bool Holds(GameObject go) => m_ActiveSlot.ContainsKey(go);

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
            GameObject go = inactive[i];
            inactive.RemoveAt(i);
            m_Serial.Remove(go);
            if (s_Owner.TryGetValue(go, out Pool? p) && ReferenceEquals(p, this)) s_Owner.Remove(go);
            Destroy(go);
        }

        private void Bump(GameObject go) => m_Serial[go] = SerialOf(go) + 1;

        private int SerialOf(GameObject go) => m_Serial.TryGetValue(go, out int s) ? s : 0;

        // By reference: a destroyed object compares equal to every other destroyed one.
        internal static int IndexOf(List<GameObject> list, GameObject go)
        {
            for (int i = 0; i < list.Count; i++)
                if (ReferenceEquals(list[i], go)) return i;
            return -1;
        }
    }
}
