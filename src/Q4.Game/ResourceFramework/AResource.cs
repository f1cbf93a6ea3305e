namespace ResourceFramework
{
    /// <summary>
    /// A registered resource: its asset, the bundle that holds it, the resources it needs and its holders' count.
    /// A routine can wait on it: it keeps waiting while the resource is not done.
    /// </summary>
    public abstract class AResource : CustomYieldInstruction, IResource
    {
        /// <summary>The asset's full project path.</summary>
        public string url { get; set; } = "";
        protected Object? m_Asset;
        public ABundle? bundle;
        public AResource[]? dependencies;
        public int reference;
        public bool done;
        public ResourceAwaiter? awaiter;
        public Action<AResource>? finishedCallback;

        public override bool keepWaiting => !done;

        public virtual Object? asset
        {
            get => m_Asset;
            set => m_Asset = value;
        }

        internal abstract void Load();

        internal abstract void UnLoad();

        internal abstract void LoadAsset();

        public virtual T? GetAsset<T>() where T : Object
        {
            Object? a = asset;
            if (typeof(T) == typeof(Sprite) && a is not Sprite && bundle != null)
            {
                // The file's main asset is usually its texture; the sprite is its sub-asset. The template is kept when
                // the path has no sprite, so a wrong request does not lose the asset.
                if (bundle.LoadAsset(url, typeof(Sprite)) is Sprite sprite)
                {
                    if (a != null && a is not GameObject) Resources.UnloadAsset(a);
                    asset = sprite;
                    return sprite as T;
                }
                return null;
            }
            return a as T;
        }

        internal void AddReference() => ++reference;

        internal void ReduceReference()
        {
            --reference;
            if (reference < 0)
                throw new Exception(string.Format("{0}.{1}() less than 0,{2}:{3}.", GetType().FullName, nameof(ReduceReference), nameof(url), url));
        }

        /// <summary>Finishes pending asynchronous work now: the dependencies first, then this resource.</summary>
        internal void FreshAsyncAsset()
        {
            if (done || m_Freshing) return;
            m_Freshing = true;
            try
            {
                if (dependencies != null)
                    foreach (AResource d in dependencies)
                        d?.FreshAsyncAsset();
                if (this is AResourceAsync) LoadAsset();
            }
            finally
            {
                m_Freshing = false;
            }
        }

        /// <summary>Set while this resource is being finished early, so a dependency loop cannot recurse without end.</summary>
        private bool m_Freshing;

        public Object? GetAsset() => asset;

        /// <summary>Calls and clears the completion callbacks.</summary>
        protected void Finish()
        {
            done = true;
            Action<AResource>? cb = finishedCallback;
            if (cb == null) return;
            finishedCallback = null;
            cb(this);
        }

        private GameObject? Template => asset is GameObject go && go != null ? go : null;

        private GameObject? Track(GameObject clone, bool autoUnload)
        {
            if (autoUnload) clone.AddComponent<AutoUnload>().resource = this;
            return clone;
        }

        public GameObject? Instantiate() => Instantiate(false);

        public GameObject? Instantiate(bool autoUnload)
            => Template is { } t ? Track(Object.Instantiate(t), autoUnload) : null;

        public GameObject? Instantiate(Vector3 position, Quaternion rotation) => Instantiate(position, rotation, false);

        public GameObject? Instantiate(Vector3 position, Quaternion rotation, bool autoUnload)
            => Template is { } t ? Track(Object.Instantiate(t, position, rotation), autoUnload) : null;

        public GameObject? Instantiate(Transform parent, bool instantiateInWorldSpace) => Instantiate(parent, instantiateInWorldSpace, false);

        public GameObject? Instantiate(Transform parent, bool instantiateInWorldSpace, bool autoUnload)
            => Template is { } t ? Track(Object.Instantiate(t, parent, instantiateInWorldSpace), autoUnload) : null;

        public override string ToString() => $"{GetType().Name} \"{url}\" (references {reference}, {(done ? "done" : "loading")})";
    }
}
