namespace Battle
{
    /// <summary>The player side of a level: resets the shared attack cooldowns, makes the chariot and opens the battle screen.</summary>
    public class Q4_LevelPlayer : MonoBehaviour
    {
        public const string SelfCollentPath = "Assets/AssetBundle/Project/Battle/Prefabs/Self/SelfCollent.prefab";

        /// <summary>The chariot, once it has been created.</summary>
        [NonSerialized] public Q4_SelfCollent? ToSelfCollent;

        protected override void Start()
        {
            BaseCommonAttack.CommonATDic.Clear();
            BaseCommonAttack.CommonATDicFrist.Clear();
            LoadSelfCollent();
            Q4_Batting.Open();
        }

        public void LoadSelfCollent()
        {
            Q4_EntityMananger.Instance.CreatePrefabToAny<Q4_SelfCollent>(SelfCollentPath, transform, Vector3.zero, car =>
            {
                ToSelfCollent = car;
                car.OnInit(Array.Empty<object>());
            });
        }
    }
}
