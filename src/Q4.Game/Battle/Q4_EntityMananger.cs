namespace Battle
{
    /// <summary>Creates battle and interface objects from template paths.</summary>
    public sealed class Q4_EntityMananger : SingleInstance<Q4_EntityMananger>
    {
        public const string EffectFolder = "Assets/AssetBundle/Project/Effect/";

        /// <summary>
        /// A pooled instance spawned at world <paramref name="position"/>, moved under <paramref name="parent"/> (world
        /// placement kept) and then set to that local position; its <typeparamref name="T"/> goes to
        /// <paramref name="action"/>, all before the call returns. A missing template calls nothing.
        /// </summary>
        public void CreatePrefabToAny<T>(string path, Transform? parent, Vector3 position, Action<T>? action = null) where T : class
        {
            T? t = SpawnPrefabToAny<T>(path, parent, position);
            if (t is not null) action?.Invoke(t);
        }

        /// <summary>The same, returning the <typeparamref name="T"/> (or none), for callers that would otherwise need a closure.</summary>
        public T? SpawnPrefabToAny<T>(string path, Transform? parent, Vector3 position) where T : class
        {
            // Under the level's effect node (bullets, areas) a returned instance waits where it is: nothing counts
            // that node's children, and a crowd's bullets came and went a thousand times a second.
            bool stays = parent != null && ReferenceEquals(parent, Q4_LevelManager.Instance.LiveLevel?.EffectTransform);
            GameObject? go = stays ? LoadPool.Instance.LoadSpawnUnder(path, position, parent!) : LoadPool.Instance.LoadSpawn(path, position);
            if (go is null) return null;
            go.transform.SetParent(parent, true);
            go.transform.localPosition = position;
            return go as T ?? go.GetComponent<T>();
        }

        /// <summary>
        /// An effect from the effect folder at world <paramref name="position"/>, under the current level's effect node
        /// (world placement kept), scaled by <paramref name="scale"/>.
        /// </summary>
        private static readonly Dictionary<string, bool> s_Pops = new(StringComparer.Ordinal);

        static Q4_EntityMananger() => GlobalState.Register("Battle.Q4_EntityMananger", static () => s_Pops.Clear());

        public void CreateEffect(string name, Vector3 position, float scale, Action<GameObject>? completed = null)
        {
            // Hit pops over their caps are left out (known by name once the first one was made).
            bool pop = s_Pops.TryGetValue(name, out bool known) && known;
            if (pop && !HitPop.TryTake()) return;
            Transform? effects = Q4_LevelManager.Instance.LiveLevel?.EffectTransform;
            GameObject? go = effects != null
                ? LoadPool.Instance.LoadSpawnUnder(TemplatePaths.Of(EffectFolder, name), position, effects)
                : LoadPool.Instance.LoadSpawn(TemplatePaths.Of(EffectFolder, name), position);
            if (go is null) return;
            if (!s_Pops.ContainsKey(name))
            {
                s_Pops[name] = go.GetComponent<HitPop>() != null;
                if (s_Pops[name])
                {
                    HitPop.TryTake();
                    // As many as the caps can ever have alive, made now: a crowd's pops would otherwise copy the
                    // template mid-fight each time the live count reached a new high.
                    if (LoadPool.LoadTemplate(TemplatePaths.Of(EffectFolder, name)) is { } template)
                        PoolManager.Instance.Reserve(template, HitPop.Live + HitPop.PerFrame);
                }
            }
            go.transform.SetParent(effects, true);
            go.transform.localScale = Vector3.one * scale;
            completed?.Invoke(go);
        }

        /// <summary>A plain (not pooled) copy under <paramref name="parent"/> at that local position; its <typeparamref name="T"/>, or none when the template is missing.</summary>
        public T? CreatePrefabInstantiate<T>(string path, Transform? parent, Vector3 position) where T : class
        {
            GameObject? go = LoadPool.Instance.Instantiate(path, parent);
            if (go is null) return null;
            go.transform.localPosition = position;
            return go.GetComponent<T>();
        }

        /// <summary>
        /// A pooled instance at world <paramref name="position"/>, moved under <paramref name="parent"/> with its world
        /// placement kept and scaled by <paramref name="scale"/>, then handed to <paramref name="completed"/>.
        /// A missing template calls nothing.
        /// </summary>
        public void CreateUIPrefabInstantiate(string path, Vector3 position, Transform? parent, float scale, Action<GameObject>? completed = null)
        {
            GameObject? go = LoadPool.Instance.LoadSpawn(path, position);
            if (go is null) return;
            go.transform.SetParent(parent, true);
            go.transform.localScale = Vector3.one * scale;
            completed?.Invoke(go);
        }

        /// <summary>Returns an active object to its pool after <paramref name="time"/> seconds; an inactive one is left alone.</summary>
        public void RePrefab(GameObject? obj, float time)
        {
            if (obj == null || !obj.activeInHierarchy) return;
            LoadPool.Instance.Despawn(obj, time);
        }
    }
}
