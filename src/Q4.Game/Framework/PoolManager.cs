namespace Framework
{
    /// <summary>
    /// One pool per template; pool holders are children of the manager's object, which survives scene loads.
    /// Pools are keyed by the template object itself (the one the asset loader hands out).
    /// </summary>
    public sealed class PoolManager : MonoSingleton<PoolManager>
    {
        public Dictionary<GameObject, Pool> Pools = new(ReferenceEqualityComparer.Instance);

        // Handed-out instances of pools that were destroyed: when one hands itself back it is destroyed, not left behind.
        private static readonly HashSet<GameObject> s_Orphans = new(ReferenceEqualityComparer.Instance);

        static PoolManager()
        {
            GlobalState.Register("Framework.PoolManager.Orphans", static () => s_Orphans.Clear());
        }

        protected override void OnDestroy() => Pools.Clear();

        /// <summary>An active instance of <paramref name="prefab"/>, or none when its pool is capped and full.</summary>
        public GameObject? Spawn(GameObject prefab, Vector3 position, Quaternion rotation)
        {
            if (prefab == null) throw new ArgumentNullException(nameof(prefab));
            if (!TryGetLivePool(prefab, out Pool? pool))
            {
                CreatePool(prefab, 0, false, 0);
                TryGetLivePool(prefab, out pool);
            }
            return pool?.Spawn(position, rotation);
        }

        /// <summary>
        /// An active instance placed at <paramref name="position"/> under <paramref name="parent"/>, as a spawn followed by
        /// <c>SetParent(parent, true)</c> places it. When it comes back it waits under that parent, inactive, instead of
        /// under its pool's holder, so a battle that hands out and takes back a thousand bullets a second under one node
        /// re-parents none of them. Only for parents whose children nothing counts or walks.
        /// </summary>
        public GameObject? SpawnUnder(GameObject prefab, Vector3 position, Quaternion rotation, Transform parent)
        {
            if (prefab == null) throw new ArgumentNullException(nameof(prefab));
            if (parent == null) throw new ArgumentNullException(nameof(parent));
            if (!TryGetLivePool(prefab, out Pool? pool))
            {
                CreatePool(prefab, 0, false, 0);
                TryGetLivePool(prefab, out pool);
            }
            return pool?.Spawn(position, rotation, parent);
        }

        /// <summary>Returns <paramref name="go"/> to its pool now (<paramref name="time"/> ≤ 0) or after that many seconds.</summary>
        public void Despawn(GameObject go, float time = 0f)
        {
            if (go is null) return;
            Pool.Member? held = Pool.s_Members.TryGetValue(go, out Pool.Member? m) && m.Owner != null && m.Slot >= 0 ? m : null;
            if (held is null)
            {
                if (s_Orphans.Remove(go))
                {
                    if (go != null) Destroy(go);
                    return;
                }
                Debug.Log("PoolManager couldn't find Pool for instance: " + go.name);
                return;
            }
            if (time > 0f) held.Owner!.Despawn(go, time);
            else held.Owner!.Despawn(held);
        }

        /// <summary>
        /// Makes <paramref name="prefab"/>'s pool hold at least <paramref name="count"/> instances now (inactive), so
        /// a battle that later needs that many at once copies none mid-fight.
        /// </summary>
        public void Reserve(GameObject prefab, int count)
        {
            if (prefab == null) throw new ArgumentNullException(nameof(prefab));
            if (!TryGetLivePool(prefab, out Pool? pool))
            {
                CreatePool(prefab, 0, false, 0);
                if (!TryGetLivePool(prefab, out pool)) return;
            }
            if (pool.limit) count = Math.Min(count, pool.maxCount);
            if (pool.preLoad >= count) return;
            pool.preLoad = count;
            pool.PreLoad();
        }

        public void CreatePool(GameObject prefab, int preLoad, bool limit, int maxCount)
        {
            if (prefab == null) throw new ArgumentNullException(nameof(prefab));
            if (TryGetLivePool(prefab, out _))
            {
                Debug.Log("Pool Manager already contains Pool for prefab: " + prefab.name);
                return;
            }
            var holder = new GameObject(prefab.name + "Pool");
            holder.transform.SetParent(transform, false);
            Pool pool = holder.AddComponent<Pool>();
            pool.prefab = prefab;
            pool.preLoad = preLoad;
            pool.limit = limit;
            pool.maxCount = maxCount;
            pool.StartUp();
        }

        public void Add(Pool pool)
        {
            if (pool.prefab == null)
            {
                Debug.LogError("Prefab of pool: " + pool.name + " is empty! Can't add pool to Pools Dictionary.");
                return;
            }
            if (TryGetLivePool(pool.prefab, out _))
            {
                Debug.LogError("Pool with prefab " + pool.prefab.name + " has already been added to Pools Dictionary.");
                return;
            }
            Pools[pool.prefab] = pool;
        }

        public void DeactivatePool(GameObject prefab)
        {
            if (!TryGetLivePool(prefab, out Pool? pool))
            {
                Debug.LogWarning("PoolManager couldn't find Pool for prefab to deactivate: " + prefab.name);
                return;
            }
            while (pool.active.Count > 0) pool.Despawn(pool.active[0]);
        }

        public void DestroyAllInactive(bool limitToPreLoad)
        {
            foreach (Pool p in new List<Pool>(Pools.Values))
                if (p != null) p.DestroyUnused(limitToPreLoad);
        }

        /// <summary>Destroys every pool holder with all its instances (at the end of the frame) and forgets all pools.</summary>
        public void ClearPools()
        {
            for (int i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
            Pools.Clear();
        }

        public void DestroyPool(GameObject prefab)
        {
            if (!Pools.TryGetValue(prefab, out Pool? pool))
            {
                Debug.LogError("PoolManager couldn't find Pool for prefab to destroy: " + prefab.name);
                return;
            }
            Pools.Remove(prefab);
            if (pool != null) Destroy(pool.gameObject);
        }

        public void DestroyAllPools()
        {
            foreach (GameObject prefab in new List<GameObject>(Pools.Keys)) DestroyPool(prefab);
        }

        private bool TryGetLivePool(GameObject prefab, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Pool? pool)
        {
            if (Pools.TryGetValue(prefab, out pool))
            {
                if (pool != null) return true;
                // Its holder was destroyed by other code: forget it so the template can get a new pool.
                Pools.Remove(prefab);
            }
            pool = null;
            return false;
        }

        /// <summary>Called by a pool that is destroyed.</summary>
        internal static void Forget(Pool pool)
        {
            foreach (GameObject go in pool.active)
                if (go != null) s_Orphans.Add(go);
            s_Orphans.RemoveWhere(static g => g == null);
            if (!HasInstance || pool.prefab is null) return;
            Dictionary<GameObject, Pool> pools = _instance!.Pools;
            if (pools.TryGetValue(pool.prefab, out Pool? p) && ReferenceEquals(p, pool)) pools.Remove(pool.prefab);
        }
    }
}
