namespace Battle
{
    /// <summary>Objects made from template paths: pooled (spawn and return) or plain copies.</summary>
    public sealed class LoadPool : SingleInstance<LoadPool>
    {
        public const string MissingTemplateLog = "加载路径为空： ";

        /// <summary>
        /// Loads a template by its full project path; none when the path is unknown. The game's template road
        /// (registered templates, then the bundles) by default; tests give their own.
        /// </summary>
        public static Func<string, GameObject?>? TemplateSource = TemplateLoader.Load;

        static LoadPool()
        {
            GlobalState.Register("Battle.LoadPool", static () => TemplateSource = TemplateLoader.Load);
        }

        public static GameObject? LoadTemplate(string path)
        {
            GameObject? t = string.IsNullOrEmpty(path) ? null : TemplateSource?.Invoke(path);
            if (t == null) Debug.LogError(MissingTemplateLog + path);
            return t;
        }

        /// <summary>A pooled instance at <paramref name="position"/>, handed to <paramref name="completed"/>; none when the template is missing or its pool is full.</summary>
        public GameObject? LoadSpawn(string path, Vector3 position, Action<GameObject>? completed = null)
        {
            GameObject? template = LoadTemplate(path);
            if (template is null) return null;
            GameObject? go = PoolManager.Instance.Spawn(template, position, Quaternion.identity);
            if (go is null) return null;
            completed?.Invoke(go);
            return go;
        }

        /// <summary>
        /// The same, placed under <paramref name="parent"/> (world placement kept); back in its pool it waits there, so the
        /// next one under that parent is not re-parented (<see cref="PoolManager.SpawnUnder"/>).
        /// </summary>
        public GameObject? LoadSpawnUnder(string path, Vector3 position, Transform parent)
        {
            GameObject? template = LoadTemplate(path);
            if (template is null) return null;
            return PoolManager.Instance.SpawnUnder(template, position, Quaternion.identity, parent);
        }

        /// <summary>A plain copy under <paramref name="parent"/>; none when the template is missing.</summary>
        public GameObject? Instantiate(string path, Transform? parent)
        {
            GameObject? template = LoadTemplate(path);
            return template is null ? null : Object.Instantiate(template, parent);
        }

        public void Despawn(GameObject obj, float time) => PoolManager.Instance.Despawn(obj, time);
    }
}
