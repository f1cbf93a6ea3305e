namespace Battle
{
    /// <summary>The root of one wave's level object: it loads the background and starts the camera's intro.</summary>
    public class Q4_Level : MonoBehaviour
    {
        public const string BackgroundFolder = "Assets/AssetBundle/Project/Battle/Prefabs/Level/LevelBackground/";

        /// <summary>Parent of battle effects. Set in the template.</summary>
        public Transform? EffectTransform;

        /// <summary>Parent of the background. Set in the template.</summary>
        public Transform? BackgroundNode;

        /// <summary>The loaded background, once it exists.</summary>
        [NonSerialized] public LevelBackground? ToLvBackground;

        /// <summary>The player side. Set in the template.</summary>
        public Q4_LevelPlayer? ToPlayer;

        /// <summary>The enemy side. Set in the template.</summary>
        public Q4_LevelEnemy? ToEnemy;

        /// <summary>Frames the pre-warm has waited for the units to start.</summary>
        [NonSerialized] public int StartWaitFrames;

        /// <summary>The chariot and the spawner exist and every unit's attacks are set up.</summary>
        public bool UnitsStarted
        {
            get
            {
                Q4_SelfCollent? car = ToPlayer != null ? ToPlayer.ToSelfCollent : null;
                if (car == null || ToEnemy == null || ToEnemy.ToBuilder == null) return false;
                if (car.ToCollentBox == null) return true;
                foreach (Q4_BattleEntity box in car.ToCollentBox.ToSelfBoxList)
                    if (box != null && box.ChilidAttack != null && box.ChilidAttack.NormalAttack != null && box.ChilidAttack.NormalAttack.childCount > 0 && box.ChilidAttack.Attack_Basic == null) return false;
                return true;
            }
        }

        protected override void Start()
        {
            LoadBackground(LevelDataManager.GetLevelConfig(LevelDataManager.CurrentLevel).Background);
            StaticTool.DealtyTimer(this, 1f, MainCameraAniEvent.EnableCameraAni);
        }

        public void LoadBackground(string backgroundName)
        {
            Q4_EntityMananger.Instance.CreatePrefabToAny<LevelBackground>(BackgroundFolder + backgroundName + ".prefab", BackgroundNode, Vector3.zero, bg => ToLvBackground = bg);
        }

        protected override void OnDestroy()
        {
            // The chariot answers for its hit points until its level is gone.
            if (ToPlayer != null && ToPlayer.ToSelfCollent != null) ToPlayer.ToSelfCollent.ForgetHitPoints();
        }
    }
}
