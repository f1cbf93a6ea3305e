using System;
using System.Collections.Generic;
using Battle;
using Data;
using Framework;
using Q4.Engine;
using static Q4.Desktop.DeveloperScenes.BattlefieldLayout;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The battle pieces of the battlefield scene: the hero owns the two zones (team triggers counting the monsters
    /// inside), the horde are monsters, and goblins come from a pool into the first zone, where the lightning strikes
    /// them until they play "die" and go back to their pool, to be spawned again.
    /// </summary>
    internal static class BattlefieldEntities
    {
        public const string GoblinPath = "Assets/Developer/Battlefield/Goblin.prefab";

        /// <summary>The goblin's row; the scene's own table when no tables are loaded.</summary>
        public static void EnsureTable()
        {
            if (Q4_DataMananger.Entity is not null) return;
            var table = ScriptableObject.CreateInstance<EntityConfigExcelData>();
            table.items = new[]
            {
                new EntityConfigExcelItem { EntityID = GoblinId, TeamID = 1, Level = 1, EnemyType = 1, HP = GoblinHp, Attack = 10, AttackSpeed = 1f, MoveSpeed = GoblinSpeed, Prefab = "Goblin", UIPrefab = "", BuffInterface = Array.Empty<int>() },
            };
            Q4_DataMananger.Entity = table;
        }

        public static BaseAttributes Record(int team, int hp) => new() { TeamID = team, Hp = hp, AttackSpeed = 1f, MoveSpeed = 1f };

        /// <summary>The hero as a battle unit of the animals' side.</summary>
        public static Q4_BattleEntity MakeHeroEntity(GameObject hero)
        {
            Q4_BattleEntity e = hero.AddComponent<Q4_BattleEntity>();
            e.ChineseName = "英雄";
            BaseAttributes a = Record(0, 1000);
            e.DataHandler.Init(e, a, a);
            return e;
        }

        /// <summary>A zone: a trigger with a kinematic body, owned by the hero, lighting the monsters it lists.</summary>
        public static Q4_TeamTrriger MakeZoneTrigger(GameObject zone, Q4_BattleEntity owner)
        {
            zone.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_TeamTrriger t = zone.AddComponent<Q4_TeamTrriger>();
            t.Init(owner);
            t.ToEnemyEnter = e => { if (e.GetComponent<Lightable>() is { } l) l.Enter(); };
            t.ToActionExit = e => { if (e.GetComponent<Lightable>() is { } l) l.Exit(); };
            return t;
        }

        /// <summary>A monster of the horde (its attributes given directly: these never die).</summary>
        public static void MakeMonster(GameObject go)
        {
            Q4_Enemy e = go.AddComponent<Q4_Enemy>();
            BaseAttributes a = Record(1, 100);
            e.DataHandler.Init(e, a, a);
        }

        /// <summary>The goblin template: a skeleton with idle, walk, hit and die, a body on the Enemy layer, and its walker.</summary>
        public static GameObject GoblinTemplate(int enemyLayer)
        {
            Sprite s = BattlefieldArt.Sprite("monster_goblin_elite", LookKitArt.GreenTop, LookKitArt.Green);
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "goblin";
            a.scale = 1.6f * 100f / Math.Max(64f, s.rect.height);
            a.defaultMix = 0.1f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root" });
            a.clips.Add(new SkeletonClipInfo { name = "idle", duration = 1.1f, loop = true });
            a.clips.Add(new SkeletonClipInfo { name = "walk", duration = 0.6f, loop = true });
            a.clips.Add(new SkeletonClipInfo { name = "hit", duration = 0.3f });
            a.clips.Add(new SkeletonClipInfo { name = Q4_BattleEntity.DieClip, duration = GoblinDie });
            var skin = new SkeletonSkinInfo();
            skin.parts.Add(new SkeletonPartInfo { slot = "body", bone = "body", sprite = s, y = s.pivot.y / s.pixelsPerUnit });
            a.skins.Add(skin);

            GameObject t = GameObject.NewPrototype("Goblin");
            t.layer = enemyLayer;
            CircleCollider2D c = t.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = 0.45f;
            c.offset = new Vector2(0f, 0.5f);
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_Enemy e = t.AddComponent<Q4_Enemy>();
            e.ChineseName = "哥布林";
            e.TargetVector = new Vector2(0.4f, 0.8f);
            t.AddComponent<GoblinWalker>();
            var spine = new GameObject("Spine");
            spine.transform.SetParent(t.transform, false);
            SkeletonAnimation sa = spine.AddComponent<SkeletonAnimation>();
            sa.skeletonDataAsset = a;
            sa.AnimationName = "idle";
            sa.sortingLayerName = "Character";
            sa.sortingOrder = 20;
            return t;
        }
    }

    /// <summary>Walks a goblin to its stand point in the first zone, then it stands; a dead goblin stays where it fell.</summary>
    internal sealed class GoblinWalker : MonoBehaviour
    {
        private Q4_Enemy m_Enemy = null!;
        private bool m_Walking;

        protected override void Awake() => m_Enemy = GetComponent<Q4_Enemy>()!;

        protected override void OnEnable() => m_Walking = false;

        protected override void Update()
        {
            if (m_Enemy.DataHandler.IsDealth) return;
            Vector3 p = transform.position;
            float step = m_Enemy.DataHandler.Data.GetMoveSpeed * Time.deltaTime;
            bool arrived = p.x - GoblinStandX <= step;
            if (!arrived)
            {
                GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(p.x - step, p.y));
                if (!m_Walking) Q4_StaticSpine.SpinePlayAnim(m_Enemy.Spine, "walk", true, true, null, 1f, null);
                m_Walking = true;
            }
            else if (m_Walking || !Q4_StaticSpine.SpineIsEqualCurrect(m_Enemy.Spine, "idle", 0))
            {
                m_Walking = false;
                Q4_StaticSpine.SpinePlayAnim(m_Enemy.Spine, "idle", true, true, null, 1f, null);
            }
        }
    }

    /// <summary>
    /// Keeps one goblin on the field: the first stands in the zone from the start; once a goblin is back in its pool
    /// the next is spawned from it at the right edge a moment later. Reports each step to the log.
    /// </summary>
    internal sealed class GoblinSpawner : MonoBehaviour
    {
        public Transform field = null!;
        public static string State = "";
        private Q4_Enemy? m_Goblin;
        private bool m_Dying;
        private float m_RespawnAt = -1f;

        protected override void Start() => Spawn(new Vector3(GoblinStandX, GoblinY, 0f));

        private void Spawn(Vector3 at)
        {
            Q4_EntityMananger.Instance.CreatePrefabToAny<Q4_Enemy>(BattlefieldEntities.GoblinPath, field, at, g =>
            {
                bool again = m_Goblin == g;
                g.OnInit(new object[] { GoblinId, BuilderEnemyType.精英怪 });
                m_Goblin = g;
                m_Dying = false;
                Debug.Log(again ? $"Battlefield: {g.name} spawned again from its pool" : $"Battlefield: {g.name} spawned from its pool");
            });
        }

        protected override void Update()
        {
            if (m_Goblin is null) return;
            if (!m_Goblin.gameObject.activeSelf)
            {
                if (m_RespawnAt < 0f)
                {
                    Debug.Log($"Battlefield: {m_Goblin.name} is back in its pool ({m_Goblin.transform.parent?.name})");
                    m_RespawnAt = Time.time + GoblinRespawn;
                }
                State = "pooled";
                if (Time.time >= m_RespawnAt)
                {
                    m_RespawnAt = -1f;
                    Spawn(new Vector3(GoblinEnterX, GoblinY, 0f));
                }
                return;
            }
            if (m_Goblin.DataHandler.IsDealth)
            {
                if (!m_Dying && Q4_StaticSpine.SpineIsEqualCurrect(m_Goblin.Spine, Q4_BattleEntity.DieClip, 0))
                {
                    m_Dying = true;
                    Debug.Log($"Battlefield: {m_Goblin.name} hit to 0 plays {Q4_BattleEntity.DieClip}");
                }
                State = Q4_BattleEntity.DieClip;
                return;
            }
            State = $"{m_Goblin.DataHandler.Data.GetHp}/{m_Goblin.DataHandler.Data.GetMaxHp}";
        }
    }

    /// <summary>The lightning from the rider: every half second it strikes the elite the first zone picks, or points at the zone.</summary>
    internal sealed class ZoneStriker : MonoBehaviour
    {
        public Q4_TeamTrriger zone = null!;
        public Q4_BattleEntity hero = null!;
        private float m_Next = StrikeEvery;

        protected override void Update()
        {
            Q4_BattleEntity? target = zone.GetBossEnemy(null, true, true);
            Lightning l = GetComponent<Lightning>()!;
            l.to = target != null ? target.transform.position + new Vector3(0f, 0.6f, 0f) : new Vector3(Zone1X, Zone1Y + 0.4f, 0f);
            if (Time.time < m_Next) return;
            m_Next += StrikeEvery;
            if (target != null) target.DataHandler.HPChange(hero, -StrikeDamage, HurtColor.雷系);
        }
    }
}
