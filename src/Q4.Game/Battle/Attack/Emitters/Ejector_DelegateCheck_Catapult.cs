/*
 * Init stores the chain's state and starts NextBounce, which resets the trigger, waits
 * HitCheckTimer, picks an enemy and loads a bullet towards it. That bullet's hit comes back
 * through OnHitEnemy, which moves the controller to the enemy struck and calls NextBounce again.
 * The chain ends in DestroyPrefab when the count is used up, no enemy or owner is left, or a
 * bullet's ActionDestroy runs. HitEnemy and TempInitPosition carry the last hit from one bounce to
 * the next.
 */
namespace Battle
{
    /// <summary>
    /// A bounce controller: chains bullets from the enemy hit to a random other enemy near it, a set number of times.
    /// Kept for emitters that want it; the standard emitter's bouncing bullets bounce on their own.
    /// </summary>
    public class Ejector_DelegateCheck_Catapult : Q4_BasicEntity
    {
        public const string PrefabPath = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Ejector_DelegateCheck_Catapult.prefab";

        public float HitCheckTimer = 0.1f;
        public Q4_TeamTrriger? Trriger;

        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public Q4_BattleEntity? HitEnemy;
        [NonSerialized] public string ToBulletName = "";
        [NonSerialized] public float CatapultPierceMinusHurt;
        [NonSerialized] public Vector2 TempInitPosition;
        [NonSerialized] public float Speed;
        [NonSerialized] public int Number;
        [NonSerialized] public int CurrentNumber;

        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_OnHit;
        private Action? m_OnDestroy;

        // The last bullet's hit and its return both end the controller: it goes back to the pool once.
        private bool m_Returned;

        public static void LoadCatapult(Vector3 position, Action<Ejector_DelegateCheck_Catapult>? callback)
            => Q4_EntityMananger.Instance.CreatePrefabToAny(PrefabPath, Q4_LevelManager.Instance.LiveLevel?.EffectTransform, position, callback);

        public void Init(Q4_BattleEntity entity, string bulletName, Q4_BattleEntity enemy, float speed, int number, float pierceMinusHurt)
        {
            ToEntity = entity;
            ToBulletName = bulletName ?? "";
            HitEnemy = enemy;
            // Without an enemy the chain starts from the controller's own position.
            TempInitPosition = enemy != null ? (Vector2)enemy.transform.position : (Vector2)transform.position;
            Speed = speed;
            Number = number;
            CatapultPierceMinusHurt = pierceMinusHurt;
            CurrentNumber = 0;
            // A reused instance still holds true from its last return, which would make OnHitEnemy
            // and DestroyPrefab do nothing.
            m_Returned = false;
            NextBounce();
        }

        private void NextBounce()
        {
            // With Number 2, bullets leave at CurrentNumber 0 and 1, and the second hit finds 2
            // and ends the chain. A Number of zero ends it before any bullet.
            if (CurrentNumber >= Number || ToEntity == null)
            {
                DestroyPrefab();
                return;
            }
            // Done before the wait, since physics needs a step to report what stands in the
            // trigger.
            ResetTrigger();
            StaticTool.DealtyTimer(this, HitCheckTimer, () =>
            {
                Q4_BattleEntity? next = Trriger != null ? Trriger.GetEnemyRandom(HitEnemy, true, true) : null;
                // The owner is checked again because it may have been destroyed during the wait.
                if (next == null || ToEntity == null)
                {
                    DestroyPrefab();
                    return;
                }
                Q4_BattleEntity owner = ToEntity;
                Vector2 from = TempInitPosition, d = (Vector2)next.transform.position - from;
                // A gap of (3, 4) gives (0.6, 0.8). Normalizing a zero gap would give no
                // direction, so a target on the same spot is shot at to the right.
                Vector2 dir = d.sqrMagnitude > 0f ? d.normalized : new Vector2(1f, 0f);
                // Held in a local so the load callback gets the enemy this bullet starts from,
                // even if HitEnemy has changed by then.
                Q4_BattleEntity? pass = HitEnemy;
                m_OnHit ??= OnHitEnemy;
                m_OnDestroy ??= OnActionDestroy;
                BaseBulletEntity.LoadBullet<Bullet_Basic>(ToBulletName, new Vector3(from.x, from.y, 0f), b =>
                {
                    b.Init(owner, Speed, from, false, true, -1f, false, 999, true, 0f, CatapultPierceMinusHurt, 0f);
                    b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, dir, false });
                    b.SetPassEnemy(pass);
                    b.ActionHitEnemy = m_OnHit;
                    b.ActionDestroy = m_OnDestroy;
                });
                CurrentNumber++;
            });
        }

        public void OnHitEnemy(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale)
        {
            if (obj == null || m_Returned) return;
            HitEnemy = obj;
            TempInitPosition = obj.transform.position;
            // Moved before NextBounce, which resets the trigger for the new place.
            transform.position = obj.transform.position;
            NextBounce();
        }

        public void OnActionDestroy() => DestroyPrefab();

        /// <summary>The trigger forgets what it held and takes in again what stands inside it where it is now.</summary>
        private void ResetTrigger()
        {
            if (Trriger == null || ToEntity == null) return;
            Trriger.Init(ToEntity);
            if (Trriger.ToCollider == null) return;
            // Switching the collider off and on makes physics report bodies already inside as
            // entering again.
            Trriger.ToCollider.enabled = false;
            Trriger.ToCollider.enabled = true;
        }

        public void DestroyPrefab()
        {
            if (m_Returned) return;
            // Set before the return to the pool, so a call made during it stops at the check
            // above.
            m_Returned = true;
            Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);
        }
    }
}
