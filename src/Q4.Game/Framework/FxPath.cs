/*
 * Holds the asset paths of effect and line prefabs as compile-time constants; nothing is loaded or
 * checked here, so a path that no longer matches its asset still compiles. The compiler copies
 * each value into the code that uses it, so another assembly keeps the old path until it is
 * rebuilt.
 */
namespace Framework
{
    /// <summary>Template paths of the interface effects.</summary>
    public static class FxPath
    {
        public const string HintEffectPath_Low = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_hecheng_yingdao.prefab";
        public const string HintEffectPath_High = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_hecheng_yingdao_1.prefab";
        /// <summary>
        /// Equal to HintLinePath_High and LinePath, so anything keyed by path sees the three as one
        /// template; the two hint effect paths above do differ.
        /// </summary>
        public const string HintLinePath_Low = "Assets/AssetBundle/Project/Battle/Prefabs/PackMap/UIWeaponLine2.prefab";
        public const string HintLinePath_High = "Assets/AssetBundle/Project/Battle/Prefabs/PackMap/UIWeaponLine2.prefab";
        public const string LinePath = "Assets/AssetBundle/Project/Battle/Prefabs/PackMap/UIWeaponLine2.prefab";
        /// <summary>
        /// Unlike the hint line, the plain line has a separate low variant: UIWeaponLine here,
        /// UIWeaponLine2 in LinePath.
        /// </summary>
        public const string LinePath_Low = "Assets/AssetBundle/Project/Battle/Prefabs/PackMap/UIWeaponLine.prefab";
        public const string HC_LianJie = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_lianjie_1.prefab";
        public const string DelopyFx = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_shangzhen.prefab";
        public const string MergeEffect5 = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_hecheng_5.prefab";
        public const string MergeEffect = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_hecheng.prefab";
        public const string SpawnSoliderEffectByAds = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_guanggao_s.prefab";
        public const string TuoweiFxPath = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_tuowei.prefab";
        public const string MenuUnlockFxPath = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_tianfu_dianji.prefab";
    }
}
