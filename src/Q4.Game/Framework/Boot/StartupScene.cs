namespace Framework
{
    /// <summary>
    /// The start-up scene: the interface camera and canvas (panel layers and toast manager) from their templates, the
    /// canvas of health bars and damage numbers under the panels, the run configuration, the device side's ads object, the frame-rate meter and the
    /// start-up object with <see cref="Q4_GameMain"/>.
    /// </summary>
    public static class StartupScene
    {
        public const string Name = "Game";
        public const string UIFolder = "Assets/AssetBundle/Project/Prefabs/UI/";
        public const string UICameraPath = UIFolder + "UICamera.prefab";
        public const string UICanvasPath = UIFolder + "UICanvas.prefab";
        public const string BattleCameraPath = "Assets/AssetBundle/Project/Prefabs/Battle/BattleCamera.prefab";

        public static void Register() => SceneManager.RegisterScene(Name, static _ => Build());

        public static Q4_GameMain Build()
        {
            PhysicsLayerSettings.Apply();
            // The battle camera comes first: it is the main camera the world is drawn through.
            Object.Instantiate(Required(BattleCameraPath)).name = "BattleCamera";
            BuildInterface();
            Canvas3D.Create(Required(Canvas3D.TemplatePath));
            // The run configuration first: a Debug run logs every level from the start.
            new GameObject(nameof(GameConfig)).AddComponent<GameConfig>();
            new GameObject(NativeCallVantor.ObjectName).AddComponent<NativeCallVantor>();
            new GameObject("GAME_FPS").AddComponent<GAME_FPS>();
            return new GameObject("Q4_GameMain").AddComponent<Q4_GameMain>();
        }

        /// <summary>The interface camera and canvas, wired together; returns the canvas's panel manager.</summary>
        public static UIManager BuildInterface()
        {
            if (TextSpriteAsset.defaultAsset is null) TextSpriteAsset.defaultAsset = LookKit.Icons ??= LookKitArt.CurrencyIcons();
            GameObject cameraGo = Object.Instantiate(Required(UICameraPath));
            cameraGo.name = "UICamera";
            GameObject canvasGo = Object.Instantiate(Required(UICanvasPath));
            canvasGo.name = "UICanvas";
            Canvas canvas = canvasGo.GetComponent<Canvas>()!;
            canvas.worldCamera = cameraGo.GetComponent<Camera>();
            Canvas.ForceUpdateCanvases();
            return canvasGo.GetComponent<UIManager>()!;
        }

        private static GameObject Required(string path)
            => TemplateLoader.Load(path) ?? throw new InvalidOperationException(
                $"The start-up scene's template \"{path}\" is not in the bundles (is the content built? \"{TemplateLoader.BundleIndexFile}\")");
    }
}
