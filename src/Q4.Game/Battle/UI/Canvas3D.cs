namespace Battle
{
    /// <summary>
    /// The canvas between the battle world and the panels that holds the health bars and damage numbers; world points
    /// reach it through the battle camera to the screen, then through the interface camera into a node's space.
    /// </summary>
    public class Canvas3D : MonoSingleton<Canvas3D>
    {
        public const string TemplatePath = "Assets/AssetBundle/Project/Prefabs/UI/Canvas3D.prefab";

        /// <summary>Parent of every health bar.</summary>
        public Transform? UITransform;

        /// <summary>Parent of every damage number.</summary>
        public Transform? TextTransform;

        public Canvas? canvas3D;

        static Canvas3D()
        {
            GlobalState.Register("MonoSingleton:" + typeof(Canvas3D).FullName, static () => _instance = null);
        }

        /// <summary>The live canvas, or none: scenes without one show no bars or numbers (it is never made on demand).</summary>
        public static Canvas3D? Live => _instance != null ? _instance : null;

        protected override void Awake() => _instance = this;

        /// <summary>The scene's canvas from its template, drawn by the interface canvas's camera.</summary>
        public static Canvas3D Create(GameObject template)
        {
            GameObject go = Instantiate(template);
            go.name = "Canvas3D";
            Canvas3D c = go.GetComponent<Canvas3D>()!;
            if (c.canvas3D != null && UIManager.Instance.GetComponent<Canvas>() is { } ui) c.canvas3D.worldCamera = ui.worldCamera;
            return c;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(_instance, this)) _instance = null;
        }

        /// <summary>
        /// <paramref name="world"/> in the local space of <paramref name="space"/> (x and y); false when the cameras or
        /// the canvas are missing.
        /// </summary>
        public bool WorldToLocal(Vector3 world, RectTransform space, out Vector2 local)
        {
            local = default;
            MainCameraAniEvent? rig = MainCameraAniEvent.Instance;
            Camera? battle = rig != null && rig.ToMainCamera != null ? rig.ToMainCamera : Camera.main;
            Camera? ui = rig != null && rig.UiCamera != null ? rig.UiCamera : canvas3D != null ? canvas3D.worldCamera : null;
            if (battle == null) return false;
            Vector3 screen = battle.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
            return RectTransformUtility.ScreenPointToLocalPointInRectangle(space, screen, ui, out local);
        }
    }
}
