namespace Battle
{
    /// <summary>One unit's box on the chariot: the unit's skeleton by merge level, its attributes, and it cannot be hurt.</summary>
    public class Q4_SelfBox : Q4_BattleEntity
    {
        public const string SpineFolder = "Assets/AssetBundle/Project/Battle/Spine/动物/";
        public const string LevelSkeletonFormat = SpineFolder + "{0}/LV{1}/hero_SkeletonData.asset";
        public const string SkeletonFailedLog = "Failed to load skeleton data asset!";
        public const string MissingUnitLog = "单位没有配置，保留外观： ";
        public const string IdleClip = "idle";

        /// <summary>Shown while an attribute increase runs; optional.</summary>
        public GameObject? EffectAddBuff;

        /// <summary>Shown while a flat attack increase runs; optional.</summary>
        public GameObject? EffectATNormal;

        /// <summary>Shown while an attack bonus increase runs; optional.</summary>
        public GameObject? EffectAT;

        /// <summary>The unit's merge level; bullets pick their level effect by it.</summary>
        [NonSerialized] public int Level;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.SelfBox;
        }

        /// <summary>(int unit id, int merge level).</summary>
        public override void OnInit(object[] param)
        {
            base.OnInit(param);
            int id = (int)param[0];
            Level = (int)param[1];
            BaseAttributes data = BaseAttributes.TryGetBaseAttributesToExcel(id, out BaseAttributes row) ? row : new BaseAttributes { EntityID = id };
            DataHandler.Init(this, SoliderManager.GetSoliderBasicInfoData(id, Level), data);
            SetWhosyourdaddy(true);
            ChangeSpineLevel(id, Level);
        }

        /// <summary>The skeleton asset of a unit at a merge level: evolved units (level 5) have a single one.</summary>
        public static string SkeletonPath(string folder, int mergeGrade) => mergeGrade == 5
            ? SpineFolder + folder + "/hero_SkeletonData.asset"
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelSkeletonFormat, folder, mergeGrade);

        /// <summary>Swaps in the unit's skeleton for <paramref name="mergeGrade"/>; a missing row or asset keeps the old skin (logged).</summary>
        public void ChangeSpineLevel(int soliderId, int mergeGrade)
        {
            if (Spine == null) return;
            // The unit table's own fallback is another unit's row: without a row of its own the box keeps its skin.
            if (!Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(soliderId, out SoliderConfigExcelItem? row))
            {
                Debug.LogError(MissingUnitLog + soliderId);
                return;
            }
            string folder = row.SpineFolderName;
            SkeletonDataAsset? asset;
            try
            {
                asset = ABResourceLoader.LoadAsset<SkeletonDataAsset>(SkeletonPath(folder, mergeGrade));
            }
            catch (Exception)
            {
                asset = null;
            }
            if (asset == null)
            {
                Debug.LogError(SkeletonFailedLog);
                return;
            }
            Spine.AnimationState?.ClearTracks();
            Spine.skeletonDataAsset = asset;
            Spine.Initialize(true);
            Spine.Skeleton?.SetToSetupPose();
            Spine.Update(0f);
        }

        public override void OnUpdate()
        {
            base.OnUpdate();
            CheckIdleSpine();
        }

        public void CheckIdleSpine() => Q4_StaticSpine.PlayWhenIdle(Spine, IdleClip);

        /// <summary>Part of the chariot: it leaves the triggers' lists and goes back to its pool.</summary>
        public override void OnClearPool() => base.OnClearPool();
    }
}
