/*
 * Keeps enemies under a pull buff for as long as the area lives. GetSuck spawns the prefab at a
 * parent, OnInit ties the trigger to the owning unit, and from then on each enter event may start
 * a pull and record the enemy. ClearSuck ends what the enter events began: it walks the same list,
 * so an enemy missing from the list would keep its buff.
 */
namespace Battle
{
    /// <summary>A pull area: every valid enemy that enters is pulled towards it until the area is cleared.</summary>
    public class SuckCollider : Q4_BasicEntity
    {
        public const string SuckPath = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Tool/SuckCollider.prefab";

        public float RotateSpeed = 100f;
        public Q4_TeamTrriger? Trriger;
        [NonSerialized] public List<Q4_BattleEntity> ToSuckList = new();

        private readonly Action<Q4_BattleEntity> m_OnEnter;

        public SuckCollider() => m_OnEnter = OnEnemyEnter;

        public static void GetSuck(Transform parent, Action<SuckCollider>? callback)
            => Q4_EntityMananger.Instance.CreatePrefabToAny<SuckCollider>(SuckPath, parent, parent.position, s =>
            {
                s.transform.localPosition = Vector3.zero;
                callback?.Invoke(s);
            });

        /// <summary>The owning unit.</summary>
        public override void OnInit(object[] param)
        {
            // Emptied ahead of the early return, so an init without an owner also starts with no
            // enemies held.
            ToSuckList.Clear();
            if (Trriger == null || param.Length == 0 || param[0] is not Q4_BattleEntity owner) return;
            Trriger.Init(owner);
            Trriger.ToEnemyEnter = m_OnEnter;
        }

        public override void OnUpdate() { }

        private void OnEnemyEnter(Q4_BattleEntity e)
        {
            // The list also guards against a second pull when a listed enemy leaves and enters
            // again.
            if (!Q4_TeamTrriger.IsConformTo(e, true, true, true) || ToSuckList.Contains(e)) return;
            DoBuffTool.DoBuffSuck(e, transform, RotateSpeed);
            ToSuckList.Add(e);
        }

        public void ClearSuck()
        {
            foreach (Q4_BattleEntity e in ToSuckList) DoBuffTool.ClearBuff(e, BuffType.旋风旋转吸入);
            ToSuckList.Clear();
            Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);
        }
    }
}
