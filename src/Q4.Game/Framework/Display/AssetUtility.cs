namespace Framework
{
    /// <summary>Shared interface templates by their conventional paths, quality sprite names and the grey material.</summary>
    public static class AssetUtility
    {
        public const string LevelUIItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Main/LevelUIItem.prefab";
        public const string SoliderUIItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Solider/SoliderUIItem.prefab";
        public const string MergeInfoItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Solider/MergeInfoItem.prefab";
        public const string MergeTitleItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Solider/MergeTitle.prefab";
        public const string SoliderBuffUpgradeItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Solider/SoliderBuffUpgradeItem.prefab";
        public const string SkillPosePath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Battle/SkillPose.prefab";

        private static Material? uiGrayMat;
        private static readonly Dictionary<string, GameObject> s_Templates = new();

        static AssetUtility()
        {
            GlobalState.Register("Framework.AssetUtility", static () =>
            {
                uiGrayMat = null;
                s_Templates.Clear();
            });
        }

        /// <summary>A template (registered, else from the bundles) loaded once and kept; none, tried again next time, when missing.</summary>
        internal static GameObject? Template(string path)
        {
            if (s_Templates.TryGetValue(path, out GameObject? t) && t != null) return t;
            t = TemplateLoader.Load(path);
            if (t != null) s_Templates[path] = t;
            return t;
        }

        public static GameObject? LoadLevelUIItem() => Template(LevelUIItemPath);
        public static GameObject? LoadSoliderUIItem() => Template(SoliderUIItemPath);
        public static GameObject? LoadSMergeInfoItem() => Template(MergeInfoItemPath);
        public static GameObject? LoadSMergeTitleItem() => Template(MergeTitleItemPath);
        public static GameObject? LoadSoliderBuffUpgradeItem() => Template(SoliderBuffUpgradeItemPath);
        public static GameObject? SkillPoseItem() => Template(SkillPosePath);

        public static string MergeInfoBg(int SoliderId) => string.Format("backpack_avatar_bg0{0}", Quality(SoliderId));

        public static string MergeInfoLittleBg(int SoliderId) => string.Format("backpack_avatar_levelbg0{0}", Quality(SoliderId));

        public static string GetBuffIcon_BG_BySoliderId(int soliderId) => string.Format("backpack_ability_icon_bg0{0}", Quality(soliderId));

        /// <summary>Every buff shares one icon.</summary>
        public static string GetBuffIconByBuffId(int buffId) => "backpack_ability_icon05";

        // An unknown id falls back to the first unit's row (with its log line); with no table at all, quality 1.
        private static int Quality(int soliderId) => SoliderData.GetSoliderConfig(soliderId)?.Quality ?? 1;

        /// <summary>The grey interface material, loaded on first use and again when the kept one went away.</summary>
        public static Material? UIGrayMat
        {
            get
            {
                if (uiGrayMat == null) uiGrayMat = Resources.Load<Material>(MaterialManager.UIGrayPath);
                return uiGrayMat;
            }
        }
    }

    /// <summary>The chapter reward row's template (the class name is spelled so).</summary>
    public static class AssetUtiliity
    {
        public const string ChapterRewardItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Main/ChapterRewardItem.prefab";

        public static GameObject? LoadChapterRewardItem() => AssetUtility.Template(ChapterRewardItemPath);
    }
}
