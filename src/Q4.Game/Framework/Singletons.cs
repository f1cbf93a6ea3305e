/*
 * Gives generic bases for plain objects and for scene components, each holding one static instance
 * per closed type. The Instance getters create or find the object on first read. Before filling
 * the field they register a callback with GlobalState, under a key made of the base's name and T's
 * full name, that sets the field back to null, so a later read starts over. The plain bases take
 * no lock, while the component bases do their lookup under a per-type lock.
 */
namespace Framework
{
    /// <summary>A plain service object made on first use; the owner calls Init and Clear.</summary>
    public class SingleInstance<T> where T : class, new()
    {
        private static T? s_Instance;

        public static T Instance
        {
            get
            {
                if (s_Instance is null)
                {
                    GlobalState.Register("SingleInstance:" + typeof(T).FullName, static () => s_Instance = null);
                    s_Instance = new T();
                }
                return s_Instance;
            }
        }

        public virtual void Init() { }

        public virtual void Clear() { }
    }

    /// <summary>A plain object whose instance can be replaced (the loaded save manager replaces it).</summary>
    public class SingleTon<T> where T : class, new()
    {
        protected static T? _instance;

        public static T Instance
        {
            get
            {
                if (_instance is null)
                {
                    GlobalState.Register("SingleTon:" + typeof(T).FullName, static () => _instance = null);
                    _instance = new T();
                }
                return _instance;
            }
            // Registers here too, because a value assigned before any read makes the getter skip
            // its own registration. Assigning null makes the next read build a new T.
            set
            {
                GlobalState.Register("SingleTon:" + typeof(T).FullName, static () => _instance = null);
                _instance = value;
            }
        }
    }

    /// <summary>
    /// A scene component found in the scene or, if there is none, created on its own object that survives scene loads.
    /// </summary>
    public class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>
    {
        protected static T? _instance;
        protected static readonly object _lock = new();

        public static T Instance
        {
            get
            {
                lock (_lock)
                {
                    // Unity's == also counts a destroyed component as null, so an instance lost
                    // with its scene is looked up again instead of being returned dead.
                    if (_instance == null)
                    {
                        GlobalState.Register("MonoSingleton:" + typeof(T).FullName, static () => _instance = null);
                        T[] found = FindObjectsOfType<T>();
                        if (found.Length > 1) Debug.LogError("不能重复创建单例");
                        if (found.Length > 0)
                        {
                            // A found component stays in its own scene; only one created below is
                            // marked to survive scene loads.
                            _instance = found[0];
                        }
                        else
                        {
                            var go = new GameObject("(Singleton) " + typeof(T).FullName);
                            _instance = go.AddComponent<T>();
                            DontDestroyOnLoad(go);
                        }
                    }
                    return _instance!;
                }
            }
        }

        /// <summary>True when a live instance exists, without creating one.</summary>
        public static bool HasInstance => _instance != null;
    }

    /// <summary>A scene component kept across scene loads; later duplicates destroy themselves.</summary>
    public class MonoSingletonExtension<T> : MonoBehaviour where T : MonoSingletonExtension<T>
    {
        protected static T? _instance;
        protected static readonly object _lock = new();

        public static T Instance
        {
            get
            {
                lock (_lock)
                {
                    if (_instance == null)
                    {
                        GlobalState.Register("MonoSingletonExtension:" + typeof(T).FullName, static () => _instance = null);
                        T? found = FindObjectOfType<T>();
                        // A newly added component is not stored here: AddComponent runs Awake
                        // before it returns, and Awake assigns _instance. A subclass that
                        // overrides Awake must call the base, or this getter returns null after
                        // creating the object.
                        if (found != null) _instance = found;
                        else new GameObject(typeof(T).Name).AddComponent<T>();
                    }
                    return _instance!;
                }
            }
        }

        public static T GetInstance() => Instance;

        protected override void Awake()
        {
            GlobalState.Register("MonoSingletonExtension:" + typeof(T).FullName, static () => _instance = null);
            // Whichever component holds the field first stays; a later one takes its whole game
            // object with it, at the end of the frame.
            if (_instance != null && _instance != this)
            {
                Destroy(gameObject);
                return;
            }
            _instance = (T)this;
            DontDestroyOnLoad(gameObject);
        }

        protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

        protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

        private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            lock (_lock)
            {
                // Also true when the field was reset to null, so a component that outlived the
                // reset is removed at the next scene load.
                if (_instance != this) Destroy(gameObject);
            }
        }
    }
}
