using System;
using System.Collections.Generic;
using Battle;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The attacks, skills and cards of the units that joined the roster after the first data set: the dog, deer,
    /// monkey, sheep, octopus and elephant, and the evolved kraken, mammoth, golden ram and dire wolf. They carry the
    /// attack families no earlier unit used (the healer, the coin maker, the cheerleader, bounces, freezing, stuns,
    /// weakness, flattening, pulling whirlpools, standing shots, trails and the sky-to-road route).
    /// </summary>
    public static class RosterTemplates
    {
        public const int Dog = 10014, Deer = 10015, Monkey = 10016, Sheep = 10017, Octopus = 10018, Elephant = 10019;
        public const int Kraken = 10104, Mammoth = 10105, GoldenRam = 10106, DireWolf = 10107;

        /// <summary>The new standard-emitter shooters and their bullets (their tints are in <see cref="AttackTemplates.Bullets"/>).</summary>
        public static readonly IReadOnlyDictionary<int, string> Shooters = new SortedDictionary<int, string>
        {
            [Dog] = "Bullet_Dog", [Octopus] = "Bullet_Octopus", [Elephant] = "Bullet_Elephant", [Kraken] = "Bullet_Kraken", [Mammoth] = "Bullet_Mammoth",
        };

        /// <summary>
        /// The basic attack of a new unit whose attack is not the standard emitter, or null: the deer heals, the monkey
        /// earns coins, the sheep and the golden ram cheer their allies, the dire wolf bites.
        /// </summary>
        public static BaseCommonAttack? Basic(Transform owner, ITemplateArt art, int unitId) => unitId switch
        {
            Deer => Heal(owner),
            Monkey => Coins(owner),
            Sheep => Cheer(owner, art, 2, false),
            GoldenRam => Cheer(owner, art, 0, true),
            DireWolf => Fangs(owner, art),
            _ => null,
        };

        /// <summary>Sets up a new shooter's standard emitter; other ids are left as they are.</summary>
        public static void Shot(Ejector_Basic e, ITemplateArt art, int unitId)
        {
            if (!Shooters.TryGetValue(unitId, out string? bullet)) return;
            GameObject? b = AttackTemplates.Bullet(art, bullet);
            if (b != null) e.Bullet_Basic_Normal = b;
            switch (unitId)
            {
                case Dog:
                    // Bones that bounce on to two more monsters, now and then thrown twice.
                    e.ToBulletSpeed = 11f;
                    e.IBulletScale_Scale = 0.2f;
                    e.IsCatapult = true;
                    e.CatapultNumber = 2;
                    e.Bullet_Basic_Catapult = b;
                    e.CatapultPierceMinusHurt = 0.25f;
                    e.IBulletCombo_Combo = 0.1f;
                    break;
                case Octopus:
                    // Three jets of ink along fixed lines: they weaken what they hit and may freeze it.
                    e.ToBulletRoute = BulletRouteEnum.固定直线_锁定Y轴;
                    e.ToBulletSpeed = 10f;
                    e.IBulletDiffuse_Number = 2;
                    e.IBulletDiffuse_Angle = 14f;
                    e.IBulletDiffuse_AttackScale = 0.3f;
                    e.IBulletWeak_HurtScale = 0.15f;
                    e.IBulletWeak_Time = 3f;
                    e.IBulletFrost_Random = 0.1f;
                    e.IBulletFrost_Time = 1.2f;
                    break;
                case Elephant:
                    // Heavy water balls lobbed onto the target: a splash, a stun now and then, sometimes a flattening.
                    e.ToBulletRoute = BulletRouteEnum.曲线;
                    e.ToBulletSpeed = 7f;
                    e.IBulletScale_Scale = 0.9f;
                    e.IsRangeHurt = true;
                    e.Range_Normal = AttackTemplates.Area(art);
                    e.RangeHurtScale = 0.6f;
                    e.RangeHurtTimer = 0.3f;
                    e.IBulletStun_Random = 0.25f;
                    e.IBulletStun_Time = 1f;
                    e.IBulletFlatten_Random = 0.15f;
                    e.IBulletFlatten_Time = 1.5f;
                    break;
                case Kraken:
                    // Whirlpools that pull monsters together, stand where they hit for a moment and freeze.
                    e.ToBulletSpeed = 6f;
                    e.IBulletScale_Scale = 0.7f;
                    e.IsPierce = true;
                    e.PierceNumber = 2;
                    e.PierceMinusHurt = 0.2f;
                    e.IBulletSuckRotate_Suck = true;
                    e.SuckNumber = 3f;
                    e.IBulletSuckRotate_Probability = 0.5f;
                    e.IBulletStop_Open = true;
                    e.IBulletStop_DestroyTimer = 1.2f;
                    e.IBulletStop_AttackDistance = 0.4f;
                    e.IBulletStop_AttackScale = 0.3f;
                    e.IBulletFrost_Random = 0.3f;
                    e.IBulletFrost_Time = 1.5f;
                    break;
                case Mammoth:
                    // Boulders that fall in from the upper left, then roll on along the road through everything,
                    // leaving a trail of crushed ground and flattening what they roll over.
                    e.ToBulletRoute = BulletRouteEnum.从左上至下后向右;
                    e.ToBulletSpeed = 9f;
                    e.IBulletScale_Scale = 1.1f;
                    e.IsPierce = true;
                    e.PierceNumber = 999;
                    e.PierceMinusHurt = 0.25f;
                    e.ToDestroyTimer = 3f;
                    e.IBulletFlatten_Random = 0.25f;
                    e.IBulletFlatten_Time = 2f;
                    e.IBulletRouteHurt_Open = true;
                    e.IBulletRouteHurt_Name = AttackTemplates.TrailArea;
                    e.IBulletRouteHurt_Distance = 0.3f;
                    e.IBulletRouteHurt_HurtDistance = 0.5f;
                    e.IBulletRouteHurt_Timer = 1f;
                    e.IBulletRouteHurt_AttackScale = 0.8f;
                    break;
            }
        }

        private static void Support(BaseCommonAttack a, string name, float spine)
        {
            a.ChineseName = name;
            a.ToAKNormlState = AKNormlState.辅助;
            a.ToAKType = AKType.普通攻击;
            a.CommonATCD = false;
            a.SpineTimer = spine;
            a.DealtyAtTimer = 0.5f;
        }

        /// <summary>The deer: half its attack heals the chariot each period while it is hurt, with a little armour each time.</summary>
        private static RestoreHP_Car Heal(Transform owner)
        {
            RestoreHP_Car r = BattleTemplates.Attack<RestoreHP_Car>(owner, Vector3.zero, 9f);
            Support(r, "治愈", 0.4f);
            r.ToAttackScale = 0.5f;
            r.ToAttackSpeedScale = 1f;
            r.BulletDong_AddScale = 0.1f;
            return r;
        }

        /// <summary>The monkey: its attack in battle coins every base period.</summary>
        private static Gain_Gold Coins(Transform owner)
        {
            Gain_Gold g = BattleTemplates.Attack<Gain_Gold>(owner, Vector3.zero, 4f);
            Support(g, "招财", 0.3f);
            return g;
        }

        /// <summary>Balls that lend this unit's attack to <paramref name="count"/> allies for 8 s (every ally with <paramref name="all"/>).</summary>
        private static Gain_Animal Cheer(Transform owner, ITemplateArt art, int count, bool all)
        {
            Gain_Animal g = BattleTemplates.Attack<Gain_Animal>(owner, Vector3.zero, 6f);
            Support(g, all ? "金羊毛" : "鼓舞", 0.3f);
            g.BuffBall = UnitSkillTemplates.Built(art, UnitSkillTemplates.EffectPath(UnitSkillTemplates.BuffBall));
            g.AddNumber = Math.Max(1, count);
            g.IsAll = all;
            g.TimeLength = 8f;
            if (all)
            {
                // The ram also quickens every ally a little.
                g.IsAddATSpeed = true;
                g.ToAddATSpeed = 0.15f;
            }
            g.EffectA = UnitSkillTemplates.Look("EffectA", g.transform, art, UnitSkillContent.Ring, 1.2f, new Color(1f, 0.85f, 0.4f, 0.8f));
            g.EffectA.SetActive(false);
            return g;
        }

        /// <summary>The dire wolf: bursts of four quick bites on every monster in the zone in front of the chariot.</summary>
        private static Near_Multi Fangs(Transform owner, ITemplateArt art) =>
            UnitSkillTemplates.BiteZone(owner, art, "狼牙", 7f, 4f, 0.1f, 0.15f, new Vector2(8f, 2.5f), new Vector2(11f, 9f), 1.9f,
                new Color(0.85f, 0.9f, 1f, 1f), new Vector3(8.5f, 3f, 0f));

        // ---- skills ----

        private static UnitSkillTemplates.UnitSkill Skill<T>(string name, Action<T, ITemplateArt> tune) where T : BaseSkill
            => new(typeof(T), name, (s, art) => tune((T)s, art));

        /// <summary>Each new unit's skill by unit id.</summary>
        public static readonly IReadOnlyDictionary<int, UnitSkillTemplates.UnitSkill> Skills = new SortedDictionary<int, UnitSkillTemplates.UnitSkill>
        {
            [Dog] = Skill<Attack_Skill_MapBullet>("骨头连发", (s, art) =>
            {
                s.CDTimer = 13f;
                s.MapPrefab = UnitSkillTemplates.Built(art, AttackTemplates.BulletPath(UnitSkillTemplates.SkillShot));
                s.MoveSpeed = 9f;
                s.DestroyTImer = 3f;
                s.AttackScale = 0.3f;
                s.BulletNumber = 4;
                s.Division_Angle = 40f;
            }),
            [Deer] = Skill<Attack_Skill_Attribute>("森林祝福", (s, _) => UnitSkillTemplates.Attribute(s, 18f, 8f, BuffType.属性增加, new IAttributeSelfTempStruct { CarHPScale = 0.12f, HPScale = 0.2f })),
            [Monkey] = Skill<Attack_Skill_MapBullet>("香蕉回旋", (s, art) =>
            {
                s.CDTimer = 14f;
                s.MapPrefab = UnitSkillTemplates.Built(art, AttackTemplates.BulletPath(UnitSkillTemplates.SkillShot));
                s.MoveSpeed = 6f;
                s.DestroyTImer = 5f;
                s.AttackScale = 0.2f;
                s.BulletNumber = 3;
                s.Division_Angle = 25f;
            }),
            [Sheep] = Skill<SKPlayer_DeBuff>("摇篮曲", (s, _) =>
            {
                s.CDTimer = 16f;
                s.AddNumber = 6f;
                s.BuffLength = 5f;
                s.DeAttackScale = -0.4f;
                s.DeAttackSpeedScale = -0.4f;
            }),
            [Octopus] = Skill<SKPlayer_SendRot>("触手旋风", (s, _) =>
            {
                s.CDTimer = 15f;
                s.CenterPos = new Vector2(8f, 1.5f);
                s.AttackScale = 0.5f;
                s.ContinueTimer = 5f;
                s.RotSpeed = 0.8f;
            }),
            [Elephant] = Skill<Attack_Skill_Range>("震地", (s, art) =>
            {
                UnitSkillTemplates.Area(s, art, 16f, -0.4f, BulletFireStartPosEnum.战场中心);
                s.IsStun = true;
                s.BuffStunTimer = 2f;
                s.IsDiv = true;
                s.DivDistance = 3f;
                s.Center = new Vector2(9f, 1.5f);
            }),
            [Kraken] = Skill<Attack_SKill_CallBigBullet>("漩涡冰莲", (s, art) =>
            {
                s.ToISKCallBigBullet = ISKCallBigBulletEnum.旋转冰莲;
                s.CallPrefab = SpecialAttackTemplates.Built(art, SpecialAttackTemplates.CallLotus);
                s.SMBulletPrefab = SpecialAttackTemplates.Built(art, SpecialAttackTemplates.IceShard);
                s.CDTimer = 14f;
                s.BulletTimer = 6f;
                s.BulletDistance = 0.7f;
                s.AttackScale = 0.3f;
                s.InitPosition = new Vector2(9f, 1.5f);
                s.SendEuler = 10f;
                s.SmBulletSpeed = 7f;
                s.AddFrostTimer = 1.5f;
                s.IsCap = true;
                s.CapNumber = 4;
                s.BulletDestroy = 3f;
            }),
            [Mammoth] = Skill<Attack_Skill_Range>("雪崩", (s, art) =>
            {
                UnitSkillTemplates.Area(s, art, 15f, 0f, BulletFireStartPosEnum.敌方起点);
                s.IsStun = false;
                s.IsHitFly = true;
                s.ToHitDistance = 2f;
                s.ToHitHeight = 1.8f;
                s.ToHitTimer = 0.9f;
                s.IsSelfHurt = true;
                s.SelfHurtScale = 0.06f;
            }),
            [GoldenRam] = Skill<Attack_Skill_Attribute>("金羊毛", (s, _) => UnitSkillTemplates.Attribute(s, 16f, 8f, BuffType.属性增加, new IAttributeSelfTempStruct { AttackScale = 0.5f, CarHPScale = 0.15f })),
            [DireWolf] = Skill<Attack_Skill_Attribute>("月嚎", (s, _) => UnitSkillTemplates.Attribute(s, 14f, 6f, BuffType.属性增加, new IAttributeSelfTempStruct { AttackScale = 0.3f, BasHoddsScale = 0.25f, SuckBlood = 0.1f })),
        };

        // ---- cards ----

        public static string CardPath(string name) => AttackManager.InterfaceFolder + name + ".prefab";

        /// <summary>The card templates the new units' rows name (besides the shared ones of <see cref="CardTemplates"/>).</summary>
        public static IReadOnlyDictionary<string, Action<GameObject, ITemplateArt>> Cards { get; } = new SortedDictionary<string, Action<GameObject, ITemplateArt>>(StringComparer.Ordinal)
        {
            ["Card_Combo_20"] = (root, _) => Modifier<IBulletComboSet>(root).Combo = 0.2f,
            ["Card_Heal_30"] = (root, _) => Modifier<IAttributeAddSet>(root).AddScale = 0.3f,
            ["Card_Armour_20"] = (root, _) => Modifier<IBulletDongSet>(root).AddScale = 0.2f,
            ["Card_CheerMore_1"] = (root, _) => Modifier<IAttributeAddNumberSet>(root).Number = 1,
            ["Card_CheerSpeed_15"] = (root, _) => Modifier<IAttributeATSpeedSet>(root).ATSpeed = 0.15f,
            ["Card_CheerElite_30"] = (root, _) => Modifier<IAttributeATBossSet>(root).ATBossSpeed = 0.3f,
            // Once on the units standing in the sheep's range when the card is taken (and at each re-attachment).
            ["Card_Aura_10"] = (root, _) =>
            {
                ISKSelfTempSet m = Modifier<ISKSelfTempSet>(root);
                m.IsTemp = IAttributeSelfTempEnum.范围光环;
                m.AttackScale = 0.1f;
            },
            ["Card_Frost_20"] = (root, _) =>
            {
                IBulletFrostSet m = Modifier<IBulletFrostSet>(root);
                m.Random = 0.2f;
                m.Timer = 1.5f;
            },
            ["Card_Stun_20"] = (root, _) =>
            {
                IBulletStunSet m = Modifier<IBulletStunSet>(root);
                m.Random = 0.2f;
                m.Timer = 1f;
            },
            ["Card_Flatten_20"] = (root, _) =>
            {
                IBulletFlattenSet m = Modifier<IBulletFlattenSet>(root);
                m.Random = 0.2f;
                m.Timer = 1.5f;
            },
            ["Card_Weak_20"] = (root, _) =>
            {
                IBulletWeakSet m = Modifier<IBulletWeakSet>(root);
                m.HurtScale = 0.2f;
                m.Timer = 3f;
            },
        };

        private static T Modifier<T>(GameObject root) where T : BaseAtInterface
        {
            T m = root.AddComponent<T>();
            m.ChineseName = root.name;
            return m;
        }

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            foreach (KeyValuePair<string, Action<GameObject, ITemplateArt>> c in Cards) yield return new TemplateRecipe(CardPath(c.Key), c.Value);
        }
    }
}
