namespace Battle
{
    /// <summary>A summoned object: the settings its skill hands it. What it does by its kind comes with the special bullets.</summary>
    public class Bullet_Call : Q4_BasicEntity
    {
        public const string CallFolder = BaseBulletEntity.BulletFolder;

        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public string CallName = "";
        [NonSerialized] public float Distance = 0.5f;
        [NonSerialized] public float MinusHurt;
        [NonSerialized] public float ToDestroyTimer = -1f;
        [NonSerialized] public ISKCallBigBulletEnum ToISKCallBigBullet;

        /// <summary>Spawns the summon <paramref name="name"/> under the level's effect node.</summary>
        public static void LoadCall(string name, Vector3 position, Action<Bullet_Call>? callback)
        {
            Transform? parent = Q4_LevelManager.Instance.LiveLevel?.EffectTransform;
            Q4_EntityMananger.Instance.CreatePrefabToAny(CallFolder + name + ".prefab", parent, position, callback);
        }

        public void Init(Q4_BattleEntity entity, string name, float distance, float minusHurt, float desTimer)
        {
            ToEntity = entity;
            CallName = name;
            Distance = distance;
            MinusHurt = minusHurt;
            ToDestroyTimer = desTimer;
            if (ToDestroyTimer > 0f && isActiveAndEnabled) StaticTool.DealtyTimer(this, ToDestroyTimer, () => Q4_EntityMananger.Instance.RePrefab(gameObject, 0f));
        }

        /// <summary>Kind first; the rest of the values belong to the kinds.</summary>
        public override void OnInit(object[] param)
        {
            if (param.Length > 0) ToISKCallBigBullet = (ISKCallBigBulletEnum)param[0];
        }
    }
}
