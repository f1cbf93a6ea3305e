/*
 * Sets up the units' skills, their special basic attacks and the templates these need, all in
 * code. The Skills table pairs each unit id with a skill class and a tune that writes its values;
 * Arm, LoadableSkill and BuildCard run those same tunes, so one edit can reach a unit's box, a
 * loadable template and a cooldown card. Recipes yields the templates in dependency order, and the
 * skills' own bullets, areas and effects go into s_Built by path. Tunes fetch them from there, so
 * a template has to be built before a tune or box that refers to it.
 */
using System;
using System.Collections.Generic;
using Battle;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The units' special basic attacks and their skills: what each box carries, the skill templates the skill
    /// modifiers load by their fixed names, the skills' areas, bullets and effects, and each owner's skill-cooldown
    /// card (its skill's own values with three quarters of the cooldown).
    /// </summary>
    public static class UnitSkillTemplates
    {
        /// <summary>
        /// Bare names, turned into full paths by AreaPath, BulletPath or EffectPath. The store is
        /// keyed by the full path, so a lookup must use the same helper as the recipe: SkillArea
        /// goes through AreaPath, BuffBall through EffectPath and the other three through
        /// BulletPath.
        /// </summary>
        public const string SkillArea = "Range_Skill", SkillArc = "Bullet_SkillArc", SkillShot = "Bullet_SkillShot", BuffBall = "Fx_BuffBall",
            ThunderLaser = "Bullet_ThunderLaser";
        public const string SkillClip = "skill";
        /// <summary>
        /// Units that the code below treats by name. Crocodile, Pig and Owl choose a basic attack
        /// in Arm, Penguin and Owl also lend their tunes to LoadableSkill, and Phoenix gets a
        /// second attack. Phoenix repeats the id in UnitShotTemplates, so the two must stay equal.
        /// </summary>
        public const int Crocodile = 10003, Penguin = 10007, Owl = 10008, Pig = 10011, Phoenix = 10102;

        /// <summary>The skill templates the skill modifiers load when a unit has no skill of their class.</summary>
        public static readonly IReadOnlyDictionary<string, Type> Loadable = new SortedDictionary<string, Type>(StringComparer.Ordinal)
        {
            [ISKAtSpeedSet.SkillName] = typeof(Attack_Skill_Attribute),
            [ISKCallBigBulletSet.ThunderSkill] = typeof(Attack_SKill_CallBigBullet),
            [ISKCallBigBulletSet.LotusSkill] = typeof(Attack_SKill_CallBigBullet),
            [ISKMapBulletSet.SkillName] = typeof(Attack_Skill_MapBullet),
            ["Player/" + ISKRangeSet.DefaultSkill] = typeof(Attack_Skill_Range),
            [ISKCallRandomSet.SkillName] = typeof(SKPlaer_CallRandomBullet),
            [ISKDebuffSet.SkillName] = typeof(SKPlayer_DeBuff),
            [ISKLukerSet.SkillName] = typeof(SKPlayer_Luker),
            [ISKSendRotSet.SkillName] = typeof(SKPlayer_SendRot),
        };

        /// <summary>What one unit's skill is and how its template sets it.</summary>
        public sealed record UnitSkill(Type Kind, string Name, Action<BaseSkill, ITemplateArt> Tune);

        /// <summary>
        /// Lets a tune be written against its own skill class while the table stores them all as
        /// Action&lt;BaseSkill, ITemplateArt&gt;. The cast holds only if the component passed in is
        /// of class T, which is why callers create it from Kind or match its type first.
        /// </summary>
        private static UnitSkill Skill<T>(string name, Action<T, ITemplateArt> tune) where T : BaseSkill
            => new(typeof(T), name, (s, art) => tune((T)s, art));

        /// <summary>Every unit's skill by unit id; the hero has none.</summary>
        public static readonly IReadOnlyDictionary<int, UnitSkill> Skills = WithRoster(new SortedDictionary<int, UnitSkill>
        {
            [10001] = Skill<SKPlaer_CallRandomBullet>("啄雨", (s, _) =>
            {
                // LoadableSkill runs this tune too, after setting its general 15 s, so the
                // loadable rain also ends up with 12 s. This skill class gets no cooldown card.
                s.CDTimer = 12f;
                s.CreateNumber = 8f;
                s.DistanceTimer = 0.15f;
                s.MoveDownSpeed = 11f;
                s.MoveRightSpeed = 8f;
                s.AttackScale = 0.3f;
                s.UpInitPosition = new Vector2(1f, 8f);
                s.XRange = new Vector2(5f, 12f);
                s.YRange = new Vector2(-2f, 3.5f);
            }),
            [10002] = Skill<Attack_Skill_Range>("壳击", (s, art) =>
            {
                // Area fills the fields the range skills share, and the lines after it add what is
                // special to this unit. Keep Area first, so that a unit can replace one of the
                // shared values.
                Area(s, art, 14f, -0.5f, BulletFireStartPosEnum.敌方起点);
                s.IsStun = true;
                s.BuffStunTimer = 2f;
            }),
            [10003] = Skill<Attack_Skill_Attribute>("狂咬", (s, _) => Attribute(s, 12f, 5f, BuffType.属性增加, new IAttributeSelfTempStruct { AttackScale = 0.5f })),
            [10004] = Skill<Attack_Skill_MapBullet>("萝卜风暴", (s, art) =>
            {
                s.CDTimer = 12f;
                // Looked up when the tune runs, not when the table is made, so the SkillShot
                // recipe must have been built for the same art by then.
                s.MapPrefab = Built(art, AttackTemplates.BulletPath(SkillShot));
                s.MoveSpeed = 7f;
                s.DestroyTImer = 4f;
                s.AttackScale = 0.4f;
                s.BulletNumber = 5;
                s.Division_Angle = 60f;
            }),
            [10005] = Skill<SKPlayer_DeBuff>("毒泡", (s, _) => s.CDTimer = 15f),
            [10006] = Skill<SKPlayer_SendRot>("狐火", (s, _) =>
            {
                s.CDTimer = 14f;
                s.CenterPos = new Vector2(7.5f, 1f);
                s.AttackScale = 0.6f;
                s.ContinueTimer = 4f;
                s.RotSpeed = 0.6f;
            }),
            [Penguin] = Skill<Attack_SKill_CallBigBullet>("旋转冰莲", (s, art) =>
            {
                // Penguin and Owl share one skill class, and this enum value tells their two
                // summons apart. The prefabs come from the store of SpecialAttackTemplates, not
                // from this class's own, so those templates have to be built first as well.
                s.ToISKCallBigBullet = ISKCallBigBulletEnum.旋转冰莲;
                s.CallPrefab = SpecialAttackTemplates.Built(art, SpecialAttackTemplates.CallLotus);
                s.SMBulletPrefab = SpecialAttackTemplates.Built(art, SpecialAttackTemplates.IceShard);
                s.CDTimer = 16f;
                s.BulletTimer = 5f;
                s.BulletDistance = 1f;
                s.AttackScale = 0.4f;
                s.InitPosition = new Vector2(8f, 1f);
                s.SendEuler = 8f;
                s.SmBulletSpeed = 6f;
                s.AddFrostTimer = 1f;
                // The shards bounce inside the battlefield instead of flying off over the screen.
                s.IsCap = true;
                s.CapNumber = 3;
                s.BulletDestroy = 3f;
            }),
            [Owl] = Skill<Attack_SKill_CallBigBullet>("紫霄雷云", (s, art) =>
            {
                s.ToISKCallBigBullet = ISKCallBigBulletEnum.紫霄雷云;
                s.CallPrefab = SpecialAttackTemplates.Built(art, SpecialAttackTemplates.CallThunder);
                s.SMBulletPrefab = SpecialAttackTemplates.Built(art, SpecialAttackTemplates.ThunderStrike);
                s.CDTimer = 16f;
                s.BulletTimer = 5f;
                s.BulletDistance = 0.5f;
                s.AttackScale = 0f;
                s.InitPosition = new Vector2(9f, 1.5f);
            }),
            [10009] = Skill<Attack_Skill_Attribute>("蜂群", (s, _) => Attribute(s, 12f, 5f, BuffType.攻速增加, new IAttributeSelfTempStruct { AttackSpeedScale = 0.5f })),
            [10010] = Skill<SKPlayer_Luker>("尖刺环", (s, _) =>
            {
                s.CDTimer = 15f;
                s.CreateNumber = 4f;
                s.AllNumber = 4f;
                s.DistanceTimer = 0.5f;
                s.AttackScale = 0.2f;
                s.XRange = new Vector2(5f, 12f);
                s.YRange = new Vector2(-2f, 3.5f);
            }),
            [Pig] = Skill<Attack_Skill_Attribute>("福猪", (s, _) => Attribute(s, 20f, 8f, BuffType.属性增加, new IAttributeSelfTempStruct { CarHPScale = 0.2f })),
            [10012] = Skill<Attack_Skill_Range>("竹震", (s, art) =>
            {
                Area(s, art, 14f, -0.3f, BulletFireStartPosEnum.敌方起点);
                // Written out although it switches something off, so the result does not depend on
                // the component's initial value; Area leaves the stun fields alone.
                s.IsStun = false;
                s.IsHitFly = true;
                s.ToHitDistance = 1.5f;
                s.ToHitHeight = 1.5f;
                s.ToHitTimer = 0.8f;
            }),
            [10013] = Skill<Attack_Skill_Range>("烈爪", (s, art) =>
            {
                Area(s, art, 16f, 0f, BulletFireStartPosEnum.敌方起点);
                s.IsStun = false;
                s.IsSelfHurt = true;
                s.SelfHurtScale = 0.08f;
            }),
            [10101] = Skill<Attack_Skill_Range>("龙潮", (s, art) =>
            {
                Area(s, art, 15f, -0.2f, BulletFireStartPosEnum.战场中心);
                s.IsStun = true;
                s.BuffStunTimer = 1f;
                s.IsDiv = true;
                s.DivDistance = 4f;
                s.Center = new Vector2(9f, 1.5f);
            }),
            [Phoenix] = Skill<Attack_Skill_Attribute>("涅槃", (s, _) => Attribute(s, 14f, 6f, BuffType.属性增加, new IAttributeSelfTempStruct { AttackScale = 0.4f, BasHoddsScale = 0.2f })),
            [10103] = Skill<Attack_Skill_Attribute>("月影", (s, _) => Attribute(s, 14f, 6f, BuffType.攻速增加, new IAttributeSelfTempStruct { AttackSpeedScale = 0.6f })),
        });

        /// <summary>
        /// Runs while this class's static fields are being set, so RosterTemplates.Skills must be
        /// ready without reading Skills from here, which is still null at that point. It adds to
        /// the dictionary it is given and returns that same object.
        /// </summary>
        private static SortedDictionary<int, UnitSkill> WithRoster(SortedDictionary<int, UnitSkill> skills)
        {
            // Add throws on a key that is already present. A roster unit that reuses an id from
            // the table above therefore fails when the class is first used, instead of silently
            // replacing a skill.
            foreach (KeyValuePair<int, UnitSkill> s in RosterTemplates.Skills) skills.Add(s.Key, s.Value);
            return skills;
        }

        /// <summary>
        /// Completes a bonus of which the caller fills only the amounts. For the crocodile, cd 12
        /// and length 5 give CDTimer 12, Temp.CD 12, Temp.BuffLength 5 and the AttackScale of 0.5
        /// it passed in. BuildCard later reads the kind and length back from Temp.
        /// </summary>
        internal static void Attribute(Attack_Skill_Attribute s, float cd, float length, BuffType kind, IAttributeSelfTempStruct bonus)
        {
            // The cooldown is kept twice, on the skill and in the bonus, and both must get the
            // same number.
            s.CDTimer = cd;
            bonus.CD = cd;
            bonus.BuffLength = length;
            bonus.BuffType = kind;
            // Stored last, so that Temp holds the finished values even if the assignment copies
            // the bonus.
            s.Temp = bonus;
        }

        /// <summary>A single hit where the effect lands, a short ring after it.</summary>
        internal static void Area(Attack_Skill_Range s, ITemplateArt art, float cd, float minus, BulletFireStartPosEnum start)
        {
            s.CDTimer = cd;
            // BulletName holds the template object itself, not a name. This and the arc below are
            // the first two recipes that Recipes yields, so they are there for later templates
            // that call Area.
            s.BulletName = Built(art, AttackTemplates.AreaPath(SkillArea));
            s.AnimEffectTarget = Built(art, AttackTemplates.BulletPath(SkillArc));
            s.EffectTimer = 0.5f;
            s.ToStart = start;
            s.SingHurt = true;
            s.AtDistance = 0.05f;
            s.Timer = 0.8f;
            // The value is stored with its sign: -0.5 for unit 10002, 0 for 10013.
            s.AttackScale = minus;
        }

        /// <summary>
        /// Static fields are set in text order, so this store does not exist yet while Skills is
        /// being filled. That works because the tunes touch it only when they are run; a lookup
        /// made directly in the table's initializer would meet null.
        /// </summary>
        private static readonly BuiltTemplates s_Built = new();

        /// <summary>
        /// Finds a template by art and full path. The result can be null, and the tunes assign it
        /// as it comes, so a wrong path or a recipe moved too late shows up as an empty prefab
        /// field and not as an error here.
        /// </summary>
        internal static GameObject? Built(ITemplateArt art, string path) => s_Built.Get(art, path);

        /// <summary>
        /// Stores the root under its path and hands it back, which lets a recipe build and register
        /// its template in one expression. The path must be the same one the recipe itself is
        /// given.
        /// </summary>
        private static GameObject Remember(ITemplateArt art, string path, GameObject root) => s_Built.Remember(art, path, root);

        public static string EffectPath(string name) => Q4_EntityMananger.EffectFolder + name + ".prefab";

        /// <summary>
        /// Builds the card's name with culture-independent digits, so the penguin's is
        /// Card_SkillCd_25_10007 on every machine. The 25 belongs with the 0.75 in BuildCard and
        /// the percentage in the card's title; change the three together.
        /// </summary>
        public static string CardName(int unitId) => "Card_SkillCd_25_" + unitId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>The skills' own templates; they come before the boxes that refer to them.</summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            // Nothing is built while this iterator runs: each lambda does its work when its recipe
            // is carried out. The shared area, bullets and effect come first because the loadable
            // skills, developer fixtures and cards after them look them up.
            yield return new TemplateRecipe(AttackTemplates.AreaPath(SkillArea), (root, art) => Remember(art, AttackTemplates.AreaPath(SkillArea), BuildArea(root, art)));
            yield return new TemplateRecipe(AttackTemplates.BulletPath(SkillArc), (root, art) => Remember(art, AttackTemplates.BulletPath(SkillArc), BuildBullet(root, art, new Color(0.75f, 0.95f, 1f, 1f), 1.4f)));
            yield return new TemplateRecipe(AttackTemplates.BulletPath(SkillShot), (root, art) => Remember(art, AttackTemplates.BulletPath(SkillShot), BuildBullet(root, art, new Color(1f, 0.7f, 0.35f, 1f), 1.1f)));
            yield return new TemplateRecipe(EffectPath(BuffBall), (root, art) => Remember(art, EffectPath(BuffBall), BuildBall(root, art)));
            // The phoenix's thunder: each laser beams one monster and passes on to one more.
            yield return new TemplateRecipe(AttackTemplates.BulletPath(ThunderLaser), (root, art) => Remember(art, AttackTemplates.BulletPath(ThunderLaser),
                SpecialAttackTemplates.BuildLaser(root, art, ThunderLines, SpecialAttackArt.Bolt, new Color(1f, 0.93f, 0.55f, 1f), new Color(1f, 0.97f, 0.7f, 1f), new Color(1f, 0.9f, 0.45f, 0.95f))));
            foreach (KeyValuePair<string, Type> t in Loadable)
            {
                string name = t.Key;
                Type kind = t.Value;
                // The name serves three times: as the file name, as the skill's ChineseName, and
                // in LoadableSkill to tell the lotus from the thundercloud. These templates are
                // not put in s_Built, so Built cannot find them.
                yield return new TemplateRecipe(AttackManager.SkillFolder + name + ".prefab", (root, art) => LoadableSkill(root, art, name, kind));
            }
            yield return new TemplateRecipe(AttackManager.SkillFolder + DevFolder + "Gain_Animal.prefab", DevGainAnimal);
            yield return new TemplateRecipe(AttackManager.SkillFolder + DevFolder + "RestoreHP_Car.prefab", DevRestore);
            yield return new TemplateRecipe(AttackManager.SkillFolder + DevFolder + "Gain_Gold.prefab", (root, _) => Support(root.AddComponent<Gain_Gold>(), "招财", 0.3f));
            foreach (KeyValuePair<int, UnitSkill> u in Skills)
            {
                int id = u.Key;
                // The same test as in CardOwners, so the cards that are built and the owners that
                // are listed always match.
                if (Card(u.Value) is null) continue;
                yield return new TemplateRecipe(AttackManager.InterfaceFolder + CardName(id) + ".prefab", (root, art) => BuildCard(root, art, u.Value));
            }
        }

        /// <summary>Units whose skill takes values have a skill-cooldown card of their own.</summary>
        public static IEnumerable<int> CardOwners()
        {
            // Skills is sorted by id, so the owners come out in ascending order, roster units
            // included.
            foreach (KeyValuePair<int, UnitSkill> u in Skills)
                if (Card(u.Value) is not null) yield return u.Key;
        }

        /// <summary>
        /// Callers only ask whether the result is null. The two excluded classes, used by units
        /// 10001 and 10010, have no branch in BuildCard; every other class is taken to have one, so
        /// a new skill class needs either a branch there or an exclusion here, or building its card
        /// throws.
        /// </summary>
        private static Type? Card(UnitSkill s) => s.Kind switch
        {
            _ when s.Kind == typeof(SKPlaer_CallRandomBullet) || s.Kind == typeof(SKPlayer_Luker) => null,
            _ => s.Kind,
        };

        // ---- boxes ----

        /// <summary>
        /// A unit's attacks under its box: the special basic attack for the units that have one (else the standard
        /// fire), then its skill under the skill node.
        /// </summary>
        public static void Arm(Transform owner, ITemplateArt art, int unitId)
        {
            // The three units with attacks made in this class are picked first. For the rest, the
            // roster and then SpecialAttackTemplates may each return null to pass, and Fire, which
            // always returns an emitter, closes the chain.
            BaseCommonAttack basic = unitId switch
            {
                Crocodile => Bite(owner, art),
                Pig => Gain(owner),
                Owl => Lightning(owner, art),
                _ => RosterTemplates.Basic(owner, art, unitId) ?? SpecialAttackTemplates.Basic(owner, art, unitId) ?? UnitShotTemplates.Fire(owner, art, unitId),
            };
            // Climbs from the attack to its group node and on to the object with the
            // AttackManager. Each way of making a basic attack must therefore hang it exactly two
            // levels below the manager; at another depth the manager is not found.
            AttackManager mgr = basic.transform.parent!.parent!.GetComponent<AttackManager>()!;
            // A unit with no entry in Skills, such as the hero, keeps just its basic attack, and
            // so does a box without a skill node.
            if (!Skills.TryGetValue(unitId, out UnitSkill? skill) || mgr.SkillAttack == null) return;
            var node = new GameObject(skill.Kind.Name);
            node.transform.SetParent(mgr.SkillAttack, false);
            BaseSkill s = (BaseSkill)node.AddComponent(skill.Kind);
            // The order matters: Common writes the defaults, then the tune may replace them, then
            // Parts adds the child objects. Common sets no cooldown, so each tune has to set
            // CDTimer itself.
            Common(s, art, skill.Name);
            skill.Tune(s, art);
            Parts(s, art);
            // The thunder is an extra beside the phoenix's entry in Skills. It is reached only if
            // that entry exists, and having no entry of its own it gets neither the settings of
            // Common nor a cooldown card.
            if (unitId == Phoenix) Thunder(mgr.SkillAttack, art);
        }

        /// <summary>Beam lines of one thunder laser: the main one and the one it passes on to.</summary>
        public const int ThunderLines = 2;

        /// <summary>The phoenix's second attack, on its own period: an orb over the road, then thunder lasers from it.</summary>
        private static SKPlayer_Laser Thunder(Transform skills, ITemplateArt art)
        {
            var node = new GameObject(nameof(SKPlayer_Laser));
            node.transform.SetParent(skills, false);
            SKPlayer_Laser laser = node.AddComponent<SKPlayer_Laser>();
            laser.ChineseName = "雷光";
            // Hangs under the skill node but counts as a normal attack, unlike the skills that go
            // through Common.
            laser.ToAKType = AKType.普通攻击;
            laser.ToAKNormlState = AKNormlState.远程;
            laser.ToBelongingEnum = BelongingEnum.任意;
            laser.SpineTimer = 0.5f;
            laser.DealtyAtTimer = 0.5f;
            laser.ToAuido = AttackTemplates.Sound(node, art, SoundBank.Thunder, 0.45f, 1);
            laser.Bullet = Built(art, AttackTemplates.BulletPath(ThunderLaser));
            // One laser a period, beaming a monster and one more once each: the phoenix's own shot stays its main blow.
            laser.MaxNumber = 1;
            // Beams after the first. With ThunderLines at 2 this is 1: the main beam plus one
            // passed on. The ThunderLaser template is built with the same constant, so the laser
            // has a line for each beam.
            laser.MaxRefraction = ThunderLines - 1;
            laser.LaserDistance = 0.5f;
            laser.CenterPos = new Vector2(6f, 1.5f);
            laser.EffectDealty = 0.4f;
            laser.ContinueTimer = 0.9f;
            laser.EffectBall = Look("EffectBall", node.transform, art, UnitSkillContent.Orb, 1.2f, Color.white);
            // Starts hidden, as do the other effect objects handed to attacks in this class; the
            // attack that holds the reference has to switch it on.
            laser.EffectBall.SetActive(false);
            return laser;
        }

        /// <summary>Skills report their casts with a sound, keep their cooldown between waves and wait for each other.</summary>
        private static void Common(BaseSkill s, ITemplateArt art, string name)
        {
            s.ToAuido = AttackTemplates.Sound(s.gameObject, art, SoundBank.SkillCast, 0.5f, 2);
            s.ChineseName = name;
            s.ToAKType = AKType.技能攻击;
            s.IsSaveCD = true;
            s.IsJoinCommonCD = true;
            s.IsOpenAnim = true;
            s.NormalAttackSpine = SkillClip;
            s.SpineTimer = 0.6f;
            s.DealtyAtTimer = 0.5f;
        }

        /// <summary>The scene objects some skills move and show.</summary>
        private static void Parts(BaseSkill s, ITemplateArt art)
        {
            // Only these two classes need objects of their own; other skills pass through
            // unchanged. Both Arm and LoadableSkill call this, so a unit's skill and the loadable
            // template get the same parts.
            switch (s)
            {
                case SKPlayer_SendRot rot:
                    rot.SendBullet = Look("SendBullet", s.transform, art, UnitSkillContent.Orb, 0.9f, new Color(1f, 0.75f, 0.5f, 1f));
                    rot.SendBullet.SetActive(false);
                    GameObject line = Look("BulletLine", s.transform, art, UnitSkillContent.Line, 1f, Color.white);
                    line.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
                    // The hurt zone below is a child of the line, so it is inactive too for as
                    // long as the line is hidden.
                    line.SetActive(false);
                    rot.BulletLine = line;
                    // The zone rides at the far end of the blade: a monster is hit as the tip sweeps into it.
                    var tip = new GameObject("HurtTrriger");
                    tip.transform.SetParent(line.transform, false);
                    // The sprite is 256 px wide with its pivot at 0.04, so at 100 px a unit its
                    // right end lies 0.96 x 2.56, about 2.46, from the pivot, and 2.2 is just
                    // inside it. The line's scale of 1.3 applies to the child as well: the zone
                    // sits 2.86 units out, with a radius of 0.585.
                    tip.transform.localPosition = new Vector3(2.2f, 0f, 0f);
                    CircleCollider2D c = tip.AddComponent<CircleCollider2D>();
                    c.isTrigger = true;
                    c.radius = 0.45f;
                    // Kinematic, so that gravity and forces do not move the zone and it keeps
                    // following the turning line.
                    tip.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
                    rot.HurtTrriger = tip.AddComponent<Q4_TeamTrriger>();
                    rot.HurtTrriger.ToCollider = c;
                    break;
                case SKPlayer_Luker luker:
                    luker.EffectSkill = Look("EffectSkill", s.transform, art, UnitSkillContent.Ring, 3f, new Color(0.85f, 0.75f, 0.5f, 0.8f));
                    luker.EffectSkill.SetActive(false);
                    break;
            }
        }

        /// <summary>
        /// Makes a child with a sprite at its parent's origin, scaled in x and y only. It is drawn
        /// on the Effect sorting layer, and callers that need another place, layer or visibility
        /// change the returned object.
        /// </summary>
        internal static GameObject Look(string name, Transform parent, ITemplateArt art, string sprite, float scale, Color tint)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localScale = new Vector3(scale, scale, 1f);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.sprite = art.Sprite(sprite);
            r.color = tint;
            r.sortingLayerName = "Effect";
            return go;
        }

        /// <summary>
        /// The crocodile's bite: bursts of hits on every monster in a zone in front of the chariot (monsters stop a few
        /// units before it, so the zone spans the road from its front to mid-field).
        /// </summary>
        private static Near_Multi Bite(Transform owner, ITemplateArt art) =>
            BiteZone(owner, art, "咬击", 6f, 2f, 0.15f, 0.3f, new Vector2(7.5f, 2.5f), new Vector2(10f, 9f), 1.6f, Color.white, new Vector3(8f, 3f, 0f));

        /// <summary>
        /// Bursts of <paramref name="hits"/> bites on every monster in a box zone in front of the chariot, the bite's
        /// look shown at <paramref name="fxAt"/>.
        /// </summary>
        internal static Near_Multi BiteZone(Transform owner, ITemplateArt art, string name, float reach, float hits, float delay, float spacing,
            Vector2 offset, Vector2 size, float fxScale, Color fxTint, Vector3 fxAt)
        {
            Near_Multi near = BattleTemplates.BasicAttack<Near_Multi>(owner, Vector3.zero, reach, name, 0.4f, 0.5f, AKNormlState.近战);
            near.ToAKType = AKType.普通攻击;
            near.ToAuido = AttackTemplates.Sound(near.gameObject, art, SoundBank.Bite, 0.45f, 2);
            near.ConNum = hits;
            near.HurtDealty = delay;
            near.HurtDistance = spacing;
            var zone = new GameObject("HurtTrriger");
            zone.transform.SetParent(near.transform, false);
            BoxCollider2D box = zone.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            // Measured from the attack's own node. The crocodile's offset (7.5, 2.5) and size (10,
            // 9) cover x from 2.5 to 12.5 and y from -2 to 7, and its effect at (8, 3) lies
            // inside. Move the effect along when you move the zone.
            box.offset = offset;
            box.size = size;
            zone.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            near.HurtTrriger = zone.AddComponent<Q4_TeamTrriger>();
            near.HurtTrriger.ToCollider = box;
            GameObject fx = Look("ATEffect", near.transform, art, UnitSkillContent.Bite, fxScale, fxTint);
            fx.transform.localPosition = fxAt;
            fx.SetActive(false);
            near.ATEffect = fx;
            return near;
        }

        /// <summary>The owl's chain lightning: a strike and a jump on to another monster in reach.</summary>
        private static Ejector_Lightning Lightning(Transform owner, ITemplateArt art)
        {
            Ejector_Lightning l = BattleTemplates.RangedAttack<Ejector_Lightning>(owner, "闪电链", 0.5f);
            l.ToAuido = AttackTemplates.Sound(l.gameObject, art, SpecialAttackSounds.Thunder, 0.45f, 2);
            l.Bullet = SpecialAttackTemplates.Built(art, SpecialAttackTemplates.Light);
            l.MaxRefraction = 2;
            l.LightDealty = 0.3f;
            l.ConTimer = 2f;
            return l;
        }

        /// <summary>The pig's support: a sturdier chariot that dodges now and then.</summary>
        private static Gain_Car Gain(Transform owner)
        {
            // Needs no art, since it has no bullet, sound or effect. It is still made through the
            // shared Attack helper, because Arm climbs from it to the manager as from any other
            // basic attack.
            Gain_Car gain = BattleTemplates.Attack<Gain_Car>(owner, Vector3.zero, 4f);
            gain.ChineseName = "福气";
            gain.ToAKNormlState = AKNormlState.辅助;
            gain.HPMax = 0.1f;
            gain.Dodge = 0.05f;
            return gain;
        }

        // ---- templates ----

        private static void LoadableSkill(GameObject root, ITemplateArt art, string name, Type kind)
        {
            BaseSkill s = (BaseSkill)root.AddComponent(kind);
            Common(s, art, name);
            // A starting value that some cases below replace through a unit's tune: the lotus and
            // the thundercloud end at 16, the rain at 12. Classes without a case, such as
            // SKPlayer_DeBuff and the attribute skill, keep 15 and their component's own values.
            s.CDTimer = 15f;
            switch (s)
            {
                case Attack_Skill_Range r:
                    Area(r, art, 15f, 0f, BulletFireStartPosEnum.敌方起点);
                    break;
                case Attack_SKill_CallBigBullet c:
                    // A feed without a summon keeps the template's: it holds the owner's summon.
                    Skills[name == ISKCallBigBulletSet.LotusSkill ? Penguin : Owl].Tune(c, art);
                    break;
                case Attack_Skill_MapBullet m:
                    // Sets its few values directly instead of running the tune of unit 10004, so a
                    // change to that unit's storm does not reach this template.
                    m.MapPrefab = Built(art, AttackTemplates.BulletPath(SkillShot));
                    m.MoveSpeed = 7f;
                    m.DestroyTImer = 4f;
                    break;
                case SKPlaer_CallRandomBullet rain:
                    // Borrows the tune of the unit that owns this class. The indexer throws if the
                    // id is missing, so removing unit 10001 or 10010 from Skills breaks the
                    // loadable template too.
                    Skills[10001].Tune(rain, art);
                    break;
                case SKPlayer_Luker luker:
                    Skills[10010].Tune(luker, art);
                    break;
            }
            Parts(s, art);
        }

        /// <summary>The skill-cooldown card of a unit: its skill's modifier fed the skill's own values, three quarters of the cooldown and nothing added.</summary>
        private static void BuildCard(GameObject root, ITemplateArt art, UnitSkill skill)
        {
            // A throwaway skill, kept apart from the card's root, that exists only so the tune can
            // write its values somewhere they can be read. Common is not run on it, so what the
            // tune leaves alone has the component's initial value.
            GameObject scratch = GameObject.NewPrototype("Skill");
            BaseSkill s = (BaseSkill)scratch.AddComponent(skill.Kind);
            skill.Tune(s, art);
            // For example, the penguin's 16 s become 12 s and the 15 s of unit 10005 become 11.25
            // s.
            float cd = s.CDTimer * 0.75f;
            // The skill's class chooses the modifier. Attribute skills split by buff: attack speed
            // (units 10009 and 10103) takes the first branch, other kinds the second. Both pass on
            // cooldown and length but not the size of the bonus.
            BaseAtInterface card = s switch
            {
                Attack_Skill_Attribute a when a.Temp.BuffType == BuffType.攻速增加 => root.AddComponent<ISKAtSpeedSet>().Set(m => { m.CD = cd; m.BuffLength = a.Temp.BuffLength; }),
                Attack_Skill_Attribute a => root.AddComponent<ISKSelfTempSet>().Set(m => { m.IsTemp = IAttributeSelfTempEnum.临时状态; m.CD = cd; m.BuffLength = a.Temp.BuffLength; }),
                Attack_Skill_Range r => root.AddComponent<ISKRangeSet>().Set(m =>
                {
                    // Copied field by field, so a new value set by a range skill's tune reaches
                    // its card only when a line is added here. The names differ in places:
                    // SingHurt on the skill is SingleHurt on the card.
                    m.BulletName = r.BulletName;
                    m.ToStart = r.ToStart;
                    m.CDTimer = cd;
                    m.SingleHurt = r.SingHurt;
                    m.AtDistance = r.AtDistance;
                    m.Timer = r.Timer;
                    m.IsStun = r.IsStun;
                    m.BuffStunTimer = r.BuffStunTimer;
                    m.IsSelfHurt = r.IsSelfHurt;
                    m.SelfHurtScale = r.SelfHurtScale;
                    m.IsHitFly = r.IsHitFly;
                    m.ToHitDistance = r.ToHitDistance;
                    m.ToHitHeight = r.ToHitHeight;
                    m.ToHitTimer = r.ToHitTimer;
                }),
                Attack_Skill_MapBullet b => root.AddComponent<ISKMapBulletSet>().Set(m =>
                {
                    m.MapPrefab = b.MapPrefab;
                    // The cooldown's field is named differently from modifier to modifier:
                    // SKCDTimer here, CD for the attribute cards, CDTimer for the others.
                    m.SKCDTimer = cd;
                    m.MoveSpeed = b.MoveSpeed;
                    m.DestroyTImer = b.DestroyTImer;
                    m.AttackScale = b.AttackScale;
                }),
                SKPlayer_DeBuff d => root.AddComponent<ISKDebuffSet>().Set(m =>
                {
                    m.CDTimer = cd;
                    // The tune of unit 10005 sets only the cooldown, so for that unit this and the
                    // values below are the component's initial ones, passed on unchanged.
                    m.AddNumber = d.AddNumber;
                    m.AddDistance = d.AddDistance;
                    m.BuffLength = d.BuffLength;
                    m.DeAttackScale = d.DeAttackScale;
                    m.DeAttackSpeedScale = d.DeAttackSpeedScale;
                }),
                SKPlayer_SendRot r => root.AddComponent<ISKSendRotSet>().Set(m =>
                {
                    m.CDTimer = cd;
                    m.AttackScale = r.AttackScale;
                    m.ContinueTimer = r.ContinueTimer;
                }),
                Attack_SKill_CallBigBullet c => root.AddComponent<ISKCallBigBulletSet>().Set(m =>
                {
                    m.CallPrefab = c.CallPrefab;
                    m.SMBulletPrefab = c.SMBulletPrefab;
                    m.BulletTimer = c.BulletTimer;
                    m.BulletDistance = c.BulletDistance;
                    m.AttackScale = c.AttackScale;
                    m.InitPosition = c.InitPosition;
                    m.ToISKCallBigBullet = c.ToISKCallBigBullet;
                    m.CDTimer = cd;
                    m.SendEuler = c.SendEuler;
                    m.SmBulletSpeed = c.SmBulletSpeed;
                    m.SpawnCurve = c.SpawnCurve;
                    m.AddFrostTimer = c.AddFrostTimer;
                    m.IsCap = c.IsCap;
                    m.CapNumber = c.CapNumber;
                    m.BulletDestroy = c.BulletDestroy;
                }),
                _ => throw new InvalidOperationException("no skill-cooldown card for " + skill.Kind.Name),
            };
            card.ChineseName = "技能冷却-25%";
        }

        /// <summary>
        /// Fills a modifier just added and returns the same object, so that each branch of the
        /// switch in BuildCard can be a single expression.
        /// </summary>
        private static T Set<T>(this T m, Action<T> set) where T : BaseAtInterface
        {
            set(m);
            return m;
        }

        private static GameObject BuildArea(GameObject root, ITemplateArt art)
        {
            // This is the physics layer, which decides what the collider can meet. It is separate
            // from the sorting layer of the pictures, which Look sets to Effect.
            root.layer = LayerMask.NameToLayer("Bullet");
            CircleCollider2D c = root.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = 1.3f;
            root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_TeamTrriger trigger = root.AddComponent<Q4_TeamTrriger>();
            trigger.ToCollider = c;
            Range_Basic area = root.AddComponent<Range_Basic>();
            area.Trriger = trigger;
            area.IsOpenSelfHurt = true;
            // PuffOut goes on the two pictures and not on the root that carries the collider, so
            // their growth is kept apart from the zone's radius of 1.3.
            Look("Ring", root.transform, art, UnitSkillContent.Ring, 2.2f, new Color(1f, 0.95f, 0.7f, 0.9f)).AddComponent<PuffOut>().grow = 0.3f;
            Look("Burst", root.transform, art, "fx_hit", 1.6f, Color.white).AddComponent<PuffOut>().grow = 0.6f;
            return root;
        }

        /// <summary>
        /// Makes both the arc (size 1.4) and the shot (size 1.1). The size scales only the picture:
        /// the collider's radius is 0.2 for both, so a larger look does not hit more widely.
        /// </summary>
        private static GameObject BuildBullet(GameObject root, ITemplateArt art, Color tint, float size)
        {
            root.layer = LayerMask.NameToLayer("Bullet");
            CircleCollider2D c = root.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = 0.2f;
            root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_TeamTrriger trigger = root.AddComponent<Q4_TeamTrriger>();
            trigger.ToCollider = c;
            Bullet_Basic b = root.AddComponent<Bullet_Basic>();
            b.Trriger = trigger;
            b.IsAngle = true;
            var rot = new GameObject("RotNode");
            rot.transform.SetParent(root.transform, false);
            // The picture hangs under this node and the collider sits on the root, so the bullet's
            // look can be turned without turning the root.
            b.RotNode = rot.transform;
            GameObject look = Look("Look", rot.transform, art, "fx_bullet", size, tint);
            // Look puts sprites on the Effect layer; a bullet's picture is moved to the Bullet
            // layer afterwards.
            look.GetComponent<SpriteRenderer>()!.sortingLayerName = "Bullet";
            return root;
        }

        /// <summary>
        /// Only a picture, with no collider or bullet component. DevGainAnimal hands it to
        /// Gain_Animal, which is left to move it.
        /// </summary>
        private static GameObject BuildBall(GameObject root, ITemplateArt art)
        {
            Look("Ball", root.transform, art, UnitSkillContent.Ball, 0.8f, Color.white);
            return root;
        }

        // ---- the developer page's support fixtures (no unit of the data set carries these yet) ----

        public const string DevFolder = "Dev/";

        /// <summary>
        /// The settings shared by the three developer fixtures. It adds no sound, and each
        /// fixture's own values are set after it, so they can replace what is written here.
        /// </summary>
        private static void Support(BaseCommonAttack a, string name, float spine)
        {
            a.ChineseName = name;
            a.ToAKNormlState = AKNormlState.辅助;
            a.ToAKType = AKType.普通攻击;
            a.CommonATCD = false;
            a.SpineTimer = spine;
            a.DealtyAtTimer = 0.5f;
        }

        /// <summary>Balls to two allies at a time: a fixed attack bonus of this unit's attack for 8 s.</summary>
        private static void DevGainAnimal(GameObject root, ITemplateArt art)
        {
            Gain_Animal g = root.AddComponent<Gain_Animal>();
            Support(g, "鼓舞", 0.3f);
            // Found because the ball's recipe is yielded before the developer fixtures; keep that
            // order in Recipes.
            g.BuffBall = Built(art, EffectPath(BuffBall));
            g.AddNumber = 2;
            g.TimeLength = 8f;
            g.EffectA = Look("EffectA", root.transform, art, UnitSkillContent.Ring, 1.2f, new Color(1f, 0.85f, 0.4f, 0.8f));
            g.EffectA.SetActive(false);
        }

        /// <summary>Half its hit heals the chariot while it is hurt, with a little armour each time.</summary>
        private static void DevRestore(GameObject root, ITemplateArt art)
        {
            RestoreHP_Car r = root.AddComponent<RestoreHP_Car>();
            Support(r, "治疗", 0.3f);
            r.ToAttackScale = 0.5f;
            r.ToAttackSpeedScale = 1.5f;
            r.BulletDong_AddScale = 0.2f;
        }
    }
}
