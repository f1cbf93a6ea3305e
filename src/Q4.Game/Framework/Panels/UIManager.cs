using System.Threading.Tasks;

namespace Framework
{
    /// <summary>
    /// Opens, finds, awaits and closes panels by class, at most one per class, each under the layer root of its
    /// <see cref="PanelBase.panelOrder"/>. Lives on the interface canvas of the start-up scene, whose children
    /// "UIRoot", "WindowRoot" and "UpperRoot" are the layers.
    /// </summary>
    public class UIManager : MonoSingleton<UIManager>
    {
        public const string PanelFolder = "Assets/AssetBundle/Project/Prefabs/Panels/";

        /// <summary>Open panels by class name.</summary>
        public Dictionary<string, PanelBase> panels = new(StringComparer.Ordinal);
        public Dictionary<PanelOrder, Transform> panelOrders = new();
        public Canvas? ToCanvas;

        public static string TemplatePath(string className) => PanelFolder + className + ".prefab";

        protected override void Awake()
        {
            ToCanvas = GetComponent<Canvas>();
            EventSystem.pressFilter = PanelBase.AcceptsPress;
            foreach (PanelOrder order in Enum.GetValues<PanelOrder>())
            {
                Transform? root = transform.Find(order.ToString());
                if (root != null) panelOrders[order] = root;
                else Debug.LogError($"UIManager \"{name}\" has no layer root \"{order}\"");
            }
        }

        public T OpenPanel<T>(params object[] para) where T : PanelBase => (T)OpenPanel(typeof(T), para);

        /// <summary>
        /// The open panel of <paramref name="type"/>, brought to the front of its layer (no hook runs and
        /// <paramref name="para"/> is not delivered), or a new one built from its template.
        /// </summary>
        public PanelBase OpenPanel(Type type, params object[] para)
        {
            if (type is null) throw new ArgumentNullException(nameof(type));
            para ??= Array.Empty<object>();
            string key = type.Name;
            if (panels.TryGetValue(key, out PanelBase? open) && open != null)
            {
                open.transform.SetAsLastSibling();
                open.gameObject.SetActive(true);
                return open;
            }
            panels.Remove(key);

            string path = TemplatePath(key);
            GameObject template = TemplateLoader.Load(path)
                ?? throw new InvalidOperationException($"Panel {key}: no template at \"{path}\"");
            GameObject go = Instantiate(template, Vector3.zero, Quaternion.identity);
            go.name = key;
            if (go.GetComponent(type) is not PanelBase panel)
            {
                Destroy(go);
                throw new InvalidOperationException($"Panel template \"{path}\" has no {type.Name} on its root");
            }
            panels[key] = panel;
            panel.OnInit();
            go.transform.SetParent(LayerRoot(panel.panelOrder), false);
            panel.OnShow(para);
            return panel;
        }

        private Transform LayerRoot(PanelOrder order)
        {
            if (panelOrders.TryGetValue(order, out Transform? root) && root != null) return root;
            Debug.LogError($"UIManager has no layer root \"{order}\"; the panel goes under the manager");
            return transform;
        }

        public void ClosePanel<T>() where T : PanelBase => ClosePanel(typeof(T).Name);

        public void ClosePanel(Type type) => ClosePanel(type.Name);

        /// <summary>Closes the open panel of that class name; nothing happens when none is open.</summary>
        public void ClosePanel(string className)
        {
            if (!panels.TryGetValue(className, out PanelBase? panel)) return;
            // Unregistered before its hooks run: code awaiting the close may open the class again right there.
            panels.Remove(className);
            if (panel == null) return;
            try
            {
                panel.OnClose();
            }
            finally
            {
                Destroy(panel.gameObject);
            }
        }

        public T? GetShowingPanel<T>() where T : PanelBase
            => panels.TryGetValue(typeof(T).Name, out PanelBase? p) && p != null ? (T)p : null;

        /// <summary>Whether a panel of class <typeparamref name="T"/> is registered as open (hidden by the stack counts).</summary>
        public bool IsPanelShowing<T>() where T : PanelBase => GetShowingPanel<T>() != null;

        /// <summary>Completes once a panel of class <typeparamref name="T"/> has been open and has closed; waits for ever otherwise.</summary>
        public async Task<bool> WaitPanelClose<T>() where T : PanelBase
        {
            T? found;
            do
            {
                found = GetShowingPanel<T>();
                await FrameTask.NextFrame();
            }
            while (found == null);
            return await found.IsClosed();
        }
    }
}
