/*
 * Builds the attack side of the monsters. AddArt registers the effect sprites, Recipes yields the
 * recipes for released objects and standalone skill templates, and Arm fits one monster root with
 * a basic attack and skills picked by kind and rank. The bomb, bone and spore recipes store their
 * finished roots in s_Built under the art source, and Arm reads them back, so they have to run
 * earlier with the same art or those references come out null. Arm also needs an AttackManager
 * with its SkillAttack node already on the monster, because Skill hangs the skill nodes there.
 * Effects and trigger ranges are made under the attack that uses them.
 */
using System;
using System.Collections.Generic;
using Battle;
using Framework;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// What the monsters fight with: each monster's basic attack and skills on its template, the bomb, bone and
    /// spore templates they release, the skill templates the monster table attaches (rage, charge, summon) and the
    /// summon puff. The bullet and area recipes come before the monsters that name them.
    /// </summary>
    public static class MonsterAttackTemplates
    {
        /// <summary>
        /// These serve twice: as the name that goes into the template path, and as the key under
        /// which the built root is remembered and looked up by Arm.
        /// </summary>
        public const string Bomb = "Bullet_Bomb", Bone = "Bullet_Bone", Spores = "Range_Spores";
        /// <summary>
        /// A path below the effect folder, without extension. Recipes adds folder and ".prefab" to
        /// it, while CallSetup hands it to the call skill as it stands, so both must keep using
        /// this one constant.
        /// </summary>
        public const string SummonPuff = "monster/summon_puff";
        /// <summary>
        /// Names that SkillPath turns into template paths. The monster table attaches these skills,
        /// so a rename here has to be matched there.
        /// </summary>
        public const string RageSkill = "SKEnemy_Rage", ChargeSkill = "SKEnemy_Charge", SummonSkill = "SKEnemy_Summon";

        /// <summary>
        /// The monster the slime elite splits into, the one the bat boss calls and the one the spider elite and boss
        /// call (the first bog spider; the calls scale it to the caller).
        /// </summary>
        public const int SplitSlime = 20101, SummonedBat = 20102, SummonedSpider = 21601;

        /// <summary>
        /// Sprite names that tie AddArt to the templates: a look is found by the string it was
        /// registered under. The "fx_hit" mark used further down is not among them and is not
        /// registered by AddArt.
        /// </summary>
        public const string FxBomb = "fx_bomb", FxBone = "fx_bone", FxSpores = "fx_spores", FxDust = "fx_dust", FxSummon = "fx_summon", FxCall = "fx_call";

        /// <summary>
        /// Shared by the recipes, which write it, and Arm, which reads it. Entries are kept per art
        /// source as well as per name, so a lookup with a different art source does not count as
        /// built.
        /// </summary>
        private static readonly BuiltTemplates s_Built = new();

        /// <summary>
        /// For example, RageSkill gives the skill folder followed by "Enemy/SKEnemy_Rage.prefab".
        /// </summary>
        public static string SkillPath(string name) => AttackManager.SkillFolder + "Enemy/" + name + ".prefab";

        /// <summary>
        /// Registers sprite definitions with drawing callbacks. The templates name these sprites,
        /// so the names must be registered before art is looked up for them.
        /// </summary>
        public static void AddArt(ContentContext ctx)
        {
            Add(ctx, FxBomb, 64, MonsterAttackArt.Bomb);
            Add(ctx, FxBone, 64, MonsterAttackArt.Bone);
            Add(ctx, FxSpores, 192, MonsterAttackArt.Spores);
            Add(ctx, FxSummon, 160, MonsterAttackArt.SummonPuff);
            Add(ctx, FxCall, 192, MonsterAttackArt.CallGlow);
            // Registered directly because Add makes square sprites with the default pivot. Dust is
            // twice as wide as high, and its pivot lies at 0.15 of the height, so an effect placed
            // at the monster's origin spreads mainly upward from the ground.
            ctx.AddSprite(new SpriteDef(FxDust, 192, 96, c => MonsterAttackArt.Dust(c, 192, 96)) { Group = "Effects", Pivot = new Vector2(0.5f, 0.15f) });
        }

        /// <summary>
        /// The size is used for the canvas and passed to the drawing as well, so changing the
        /// number in AddArt keeps the two in step.
        /// </summary>
        private static void Add(ContentContext ctx, string name, int size, Action<SkiaSharp.SKCanvas, float> draw)
            => ctx.AddSprite(new SpriteDef(name, size, size, c => draw(c, size)) { Group = "Effects" });

        /// <summary>The bullets, the area, the puff and the table's skill templates.</summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            // The lambda runs when the recipe is built, not when Recipes is enumerated; until then
            // Built finds nothing for this name. The bomb keeps its angle flag, while the bone two
            // lines of data later passes true to spin instead.
            yield return new TemplateRecipe(AttackTemplates.BulletPath(Bomb), (r, a) => Remember(a, Bomb, Projectile(r, a, Bomb, FxBomb, 0.9f, false)));
            yield return new TemplateRecipe(AttackTemplates.BulletPath(Bone), (r, a) => Remember(a, Bone, Projectile(r, a, Bone, FxBone, 0.8f, true)));
            // Remembered like the two bullets, because the mushroom's self-destruct refers to the
            // finished area object.
            yield return new TemplateRecipe(AttackTemplates.AreaPath(Spores), (r, a) => Remember(a, Spores, SporeArea(r, a)));
            // The puff and the three skill templates are not remembered: nothing in this class
            // asks for their built roots, as they are reached by path or name.
            yield return new TemplateRecipe(Q4_EntityMananger.EffectFolder + SummonPuff + ".prefab", Puff);
            yield return new TemplateRecipe(SkillPath(RageSkill), (r, _) => Rage(r));
            yield return new TemplateRecipe(SkillPath(ChargeSkill), (r, _) => Charge(r));
            yield return new TemplateRecipe(SkillPath(SummonSkill), Summon);
        }

        /// <summary>The template built for this art source; none when its recipe has not run (a monster built on its own).</summary>
        private static GameObject? Built(ITemplateArt art, string name) => s_Built.Get(art, name);

        private static GameObject Remember(ITemplateArt art, string name, GameObject root) => s_Built.Remember(art, name, root);

        // ---- released objects ----

        private static GameObject Projectile(GameObject root, ITemplateArt art, string name, string sprite, float size, bool spin)
        {
            // The collider scales with the look: 0.9 gives 0.36 for the bomb, and 0.8 gives 0.32
            // for the bone. Change the size argument rather than one of the two, or the picture
            // and the hit area drift apart.
            CircleCollider2D c = BattleTemplates.BulletBody(root, size * 0.4f);
            root.layer = LayerMask.NameToLayer(PhysicsLayerSettings.EnemyBulletLayer);
            Bullet_Basic b = root.AddComponent<Bullet_Basic>();
            b.ChineseName = name;
            b.Trriger = root.AddComponent<Q4_TeamTrriger>();
            b.Trriger.ToCollider = c;
            // Angle handling and spinning exclude each other: a spinning bone gets the tween below
            // and has this flag off, the bomb has it on and gets no tween.
            b.IsAngle = !spin;
            // The look hangs under a separate node so that the bullet's RotNode and the spin act
            // on different transforms. The tween is put on the look, and its turning does not
            // overwrite the rotation of RotNode.
            Transform rot = BattleTemplates.Child("RotNode", root.transform, Vector3.zero);
            b.RotNode = rot;
            GameObject look = BattleTemplates.Sprite("Look", rot, art, sprite, Vector3.zero, new Vector3(size, size, 1f), "Bullet").gameObject;
            if (spin) look.AddComponent<TweenEuler>().Speed = 0.5f;
            return root;
        }

        private static GameObject SporeArea(GameObject root, ITemplateArt art)
        {
            CircleCollider2D c = BattleTemplates.BulletBody(root, 1.6f);
            root.layer = LayerMask.NameToLayer(PhysicsLayerSettings.EnemyBulletLayer);
            // Lifts the circle off the ground point where the root stands, to about the middle of
            // the cloud, whose sprite sits at 0.9. Move both together.
            c.offset = new Vector2(0f, 0.8f);
            Range_Basic area = root.AddComponent<Range_Basic>();
            area.Trriger = root.AddComponent<Q4_TeamTrriger>();
            area.Trriger.ToCollider = c;
            BattleTemplates.Sprite("Look", root.transform, art, FxSpores, new Vector3(0f, 0.9f, 0f), new Vector3(2.2f, 2.2f, 1f), "Effect").gameObject.AddComponent<PuffOut>().grow = 0.5f;
            return root;
        }

        private static void Puff(GameObject root, ITemplateArt art)
        {
            BattleTemplates.Sprite("Puff", root.transform, art, FxSummon, new Vector3(0f, 0.7f, 0f), new Vector3(1.6f, 1.6f, 1f), "Effect").gameObject.AddComponent<PuffOut>().grow = 0.8f;
            // Takes its lifetime from PuffOut itself, so a change to the length of the puff also
            // moves the moment the object is removed.
            root.AddComponent<DestroyObject>().DestroyTimer = PuffOut.Seconds;
        }

        // ---- the table's skills ----

        private static void Rage(GameObject root)
        {
            // The skill sits on the template's own root here, since this is a standalone template.
            // Skills given by Arm get a child node under the monster's manager instead.
            SKEnemy_Rage s = root.AddComponent<SKEnemy_Rage>();
            s.ChineseName = "狂暴";
            s.AttackScale = 0.6f;
            s.AddAttackSpeedScale = 0.3f;
            s.TrrigerHP = 0.4f;
            s.HPScaleRemove = 0.01f;
            s.SpineTimer = 0.1f;
            s.DealtyAtTimer = 0f;
        }

        private static void Charge(GameObject root)
        {
            // Unlike Rage this one runs on a cooldown, 9 s, and has InitCD set, as have many of
            // the timed skills in Arm.
            SKEnemy_Charge s = root.AddComponent<SKEnemy_Charge>();
            s.ChineseName = "冲锋";
            s.AddSpeedScale = 3.5f;
            s.DestroyAddCharge = 3f;
            s.HitNumber = 5;
            s.CDTimer = 9f;
            s.InitCD = true;
            s.SpineTimer = 0.2f;
            s.DealtyAtTimer = 0f;
        }

        /// <summary>
        /// The bat boss's version of the call: two bats at factor 0.5 with a cooldown of 12 s. It
        /// takes the art as well because the glow and the sound need it.
        /// </summary>
        private static void Summon(GameObject root, ITemplateArt art) => CallSetup(root.AddComponent<SKEnemy_CallEnemy>(), art, SummonedBat, 2, 0.5f, 12f);

        /// <summary>
        /// Shared by the standalone summon template and the two spider summoners, which differ in
        /// monster, number, factor and cooldown: 2 at 0.35 per 10 s for the elite, 3 at 0.3 per 9 s
        /// for the boss. The component must already be attached, because the glow and the sound are
        /// hung on its object.
        /// </summary>
        private static void CallSetup(SKEnemy_CallEnemy s, ITemplateArt art, int entityId, int number, float k, float cd)
        {
            Transform root = s.transform;
            s.ChineseName = "召唤";
            s.EntityID = entityId;
            s.Number = number;
            s.K = k;
            s.XRangeInit = 1.5f;
            s.XRange = 3.5f;
            s.YRange = 2f;
            s.SpineName = "attack";
            s.SpineTimer = 0.8f;
            s.DealtyCall = 0.9f;
            s.DealtyMove = 0.6f;
            s.JumpDistance = 2f;
            // Must name the same template as the puff recipe, otherwise the call refers to an
            // effect that this class does not provide.
            s.CallEffectName = SummonPuff;
            s.CDTimer = cd;
            s.InitCD = true;
            // The bombing run keeps the manager busy; the call does not wait for it.
            s.IsShareAttack = false;
            // Created inactive by Glow and kept as a reference, so the skill has an object to
            // switch on. It sits 1.6 above the skill's node at three times the sprite's scale.
            s.CallEffect = Glow(root, art, FxCall, new Vector3(0f, 1.6f, 0f), 3f, 0);
            s.ToAuido = Sound(s, art, SoundBank.MonsterSummon, 0.6f);
        }

        // ---- the monsters ----

        /// <summary>
        /// Gives a monster template its basic attack and skills. <paramref name="height"/> is its body height, for
        /// where effects sit.
        /// </summary>
        public static void Arm(GameObject root, Q4_Enemy e, ITemplateArt art, string kind, MonsterRank rank, float height)
        {
            // Radius of the basic attack's range. Bosses get half as much again; skills that need
            // more reach bring their own trigger through OwnRange.
            float range = rank == MonsterRank.Boss ? 1.5f : 1f;
            // A bat's reach stays by its shadow, below its wings: it bombs what is under it.
            var rangeAt = new Vector3(0f, 0.8f, 0f);
            // Kind and rank are matched as a pair. Bat and wisp take one case for every rank, the
            // other kinds have a case per rank they treat specially. A pair without a case, such
            // as a golem elite or a misspelt kind, raises no error and ends in the default combo.
            switch ((kind, rank))
            {
                case ("bat", _):
                    Special_Bombing bomber = Basic<Special_Bombing>(root, rangeAt, range, "轰炸", 0.5f, 0.5f);
                    // Null when the bomb recipe has not run for this art source; the monster is
                    // still built, with no bullet set.
                    bomber.BasicBullet = Built(art, Bomb);
                    bomber.ToBulletSpeed = 7f;
                    bomber.AddSpeed = rank == MonsterRank.Boss ? 1.5f : 2.5f;
                    bomber.AttackScale = 0f;
                    bomber.ToAuido = Sound(bomber, art, SoundBank.MonsterBomb, 0.5f);
                    // Lurking is given to the ordinary bat alone. The call passes the attack
                    // component rather than the root, which is why Skill also searches upward for
                    // the manager.
                    if (rank == MonsterRank.Normal)
                        Skill<SKEnemy_Lurk>(bomber, "潜行", s =>
                        {
                            s.LurkTimer = 1.5f;
                            s.CDTimer = 7f;
                            s.InitCD = true;
                        });
                    break;
                case ("slime", MonsterRank.Normal):
                    Near(root, rangeAt, range);
                    Skill<SKEnemy_Prop>(root, "掉落", s =>
                    {
                        // The item id is the enum's number. The global:: prefix makes the lookup
                        // start at the outermost namespace, so a nearer namespace called Data
                        // cannot capture the name.
                        s.PropID = (int)global::Data.PropType.游戏内金币;
                        s.MinNumber = 0;
                        s.MaxNumber = 1;
                    });
                    break;
                case ("goblin", MonsterRank.Normal):
                    Near(root, rangeAt, range).IsPassFristAttack = true;
                    Skill<SKEnemy_MultiAttack>(root, "连击", s =>
                    {
                        // Three entries, matching the count of 3 given to Slashes below. Here the
                        // two are kept equal by hand, whereas Combo derives the count from its
                        // waits.
                        s.MultiHurt = new List<float> { 0.15f, 0.2f, 0.25f };
                        s.AttackScale = 0.6f;
                        s.SpineTimer = 0.6f;
                        s.DealtyAtTimer = 0f;
                        s.CDTimer = 6f;
                        s.InitCD = true;
                        s.MultiHurtEffect = Slashes(s.transform, art, 3, height);
                        s.ToAuido = Sound(s, art, SoundBank.MonsterSlash, 0.5f);
                    });
                    Skill<SKEnemy_Dodge>(root, "闪避", s => s.DogeRange = 0.15f);
                    break;
                case ("skeleton", MonsterRank.Normal):
                    Near(root, rangeAt, range);
                    // Fetched once before the setup, which Skill runs at once. Null when the bone
                    // recipe has not run; the attack list is then left empty instead of holding
                    // null entries.
                    GameObject? bone = Built(art, Bone);
                    Skill<SKEnemy_MultiSegment>(root, "投骨", s =>
                    {
                        s.SpineAttackName = "attack";
                        s.SpineTimer = 0.6f;
                        s.DealtyAtTimer = 0f;
                        s.DealtyStart = 0.5f;
                        // This list and the three that follow describe the same throws position by
                        // position: the third bone has distance 0.5, delay 0.3 and speed 8. Adding
                        // a throw means adding an entry to each of the four.
                        s.DistanceList = new List<float> { 0.35f, 0.35f, 0.5f };
                        s.DealtyAtTimerList = new List<float> { 0.3f, 0.3f, 0.3f };
                        s.MoveSpeed = new List<float> { 7f, 7f, 8f };
                        s.AttackList = bone != null ? new List<GameObject> { bone, bone, bone } : new List<GameObject>();
                        s.ToAuido = Sound(s, art, "Whoosh", 0.4f);
                        s.CDTimer = 7f;
                        s.InitCD = true;
                    });
                    Skill<SKEnemy_BuffImmuneHitFly>(root, "免疫控制", null);
                    break;
                case ("mushroom", MonsterRank.Normal):
                    Near(root, rangeAt, range);
                    Skill<SKEnemy_SelfBoom>(root, "自爆", s =>
                    {
                        // The spore area from its recipe, or null if that has not run for this art
                        // source.
                        s.RangeBullet = Built(art, Spores);
                        s.ToAuido = Sound(s, art, "Explosion", 0.5f);
                        s.AttackScale = -0.5f;
                        s.DestroyTimer = 0.6f;
                        s.SpineTimer = 0.3f;
                        s.DealtyAtTimer = 0f;
                        s.CDTimer = 5f;
                        s.InitCD = true;
                    });
                    break;
                case ("golem", MonsterRank.Normal):
                    // The two trailing numbers are the waits, so this is a combo of two hits with
                    // two strike marks.
                    Combo(root, rangeAt, range, art, height, 0.3f, 0.45f);
                    Skill<SKEnemy_BuffImmune>(root, "免疫", null);
                    break;
                case ("slime", MonsterRank.Elite):
                    Combo(root, rangeAt, range, art, height, 0.2f, 0.3f);
                    Leap(root, art, "跳跃", 0.8f, 12f, 7f, 0.5f);
                    // Three of the small slimes named by SplitSlime, with K at 0.25. The elite's
                    // parts are ordinary monsters with their own row, not copies of this template.
                    Skill<SKEnemy_Dvision>(root, "分裂", s =>
                    {
                        s.EntityID = SplitSlime;
                        s.Number = 3;
                        s.K = 0.25f;
                        s.AfterDistance = 1f;
                        s.Distance = 0.9f;
                    });
                    break;
                case ("goblin", MonsterRank.Elite):
                    Special_LandAir leap = Basic<Special_LandAir>(root, rangeAt, range, "飞扑", 0.9f, 0f);
                    leap.AttackSpineName = "jump";
                    leap.UpNear = 0.8f;
                    leap.ResetFar = 0.8f;
                    leap.DownXOffect = 0.4f;
                    leap.ToAuido = Sound(leap, art, SoundBank.MonsterLeap, 0.5f);
                    // Gives the leaping elite something to do at range: 4 s of hits on a cooldown
                    // of 10 s, against 3 s and 9 s for the imp elite.
                    FarCombo(root, art, height, 4f, 10f);
                    break;
                case ("mushroom", MonsterRank.Boss):
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f, 0.35f);
                    Skill<SKEnemy_Burrow>(root, "钻地", s =>
                    {
                        s.WhosyourdaddyTimer = 3f;
                        s.AddSpeedScale = 2.5f;
                        s.SpineTimer = 0.3f;
                        s.DealtyAtTimer = 0f;
                        s.CDTimer = 9f;
                        // The burrow starts from a trigger of radius 9, six times the boss's basic
                        // range of 1.5, so it can begin long before the combo reaches.
                        s.Trriger = OwnRange(s.transform, new Vector3(0f, 0.8f, 0f), 9f);
                        // Placed at the feet, where the low pivot of the dust sprite keeps it on
                        // the ground, and drawn at order 1, below the strike marks that begin at
                        // 2.
                        s.Effect = Glow(s.transform, art, FxDust, new Vector3(0f, 0f, 0f), 2.6f, 1);
                        s.ToAuido = Sound(s, art, SoundBank.MonsterBurrow, 0.6f);
                    });
                    Skill<SKenemy_RestoreHP>(root, "治疗", s =>
                    {
                        s.AttackScale = 0.5f;
                        s.CDTimer = 6f;
                        s.InitCD = true;
                        s.SpineTimer = 0.5f;
                        s.DealtyAtTimer = 0.5f;
                        s.IsOpenAnim = true;
                        s.Trriger = OwnRange(s.transform, new Vector3(0f, 0.8f, 0f), 9f);
                        // A second trigger on the same skill: radius 9 above, radius 4 here for
                        // the healing. It gets the node name "Heal" because the first one already
                        // uses the default "Range".
                        s.RestoreRange = OwnRange(s.transform, new Vector3(0f, 0.8f, 0f), 4f, "Heal");
                    });
                    break;
                case ("scorpion", MonsterRank.Normal):
                    // Fast: the table gives it the highest move speed; the sting is a quick double strike.
                    Near(root, rangeAt, range);
                    Skill<SKEnemy_MultiAttack>(root, "毒刺", s =>
                    {
                        s.MultiHurt = new List<float> { 0.15f, 0.2f };
                        s.AttackScale = 0.5f;
                        s.SpineTimer = 0.5f;
                        s.DealtyAtTimer = 0f;
                        s.CDTimer = 5f;
                        s.InitCD = true;
                        // Two marks for the two entries of MultiHurt; change both together.
                        s.MultiHurtEffect = Slashes(s.transform, art, 2, height);
                        s.ToAuido = Sound(s, art, SoundBank.MonsterSlash, 0.45f);
                    });
                    break;
                case ("scorpion", MonsterRank.Elite):
                    Special_LandAir pounce = Basic<Special_LandAir>(root, rangeAt, range, "飞扑", 0.9f, 0f);
                    pounce.AttackSpineName = "jump";
                    pounce.UpNear = 0.8f;
                    pounce.ResetFar = 0.8f;
                    pounce.DownXOffect = 0.4f;
                    pounce.ToAuido = Sound(pounce, art, SoundBank.MonsterLeap, 0.5f);
                    Skill<SKEnemy_Dodge>(root, "闪避", s => s.DogeRange = 0.2f);
                    break;
                case ("scorpion", MonsterRank.Boss):
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f);
                    Skill<SKEnemy_Burrow>(root, "钻沙", s =>
                    {
                        s.WhosyourdaddyTimer = 2.5f;
                        s.AddSpeedScale = 2.5f;
                        s.SpineTimer = 0.3f;
                        s.DealtyAtTimer = 0f;
                        s.CDTimer = 10f;
                        s.Trriger = OwnRange(s.transform, new Vector3(0f, 0.8f, 0f), 9f);
                        s.Effect = Glow(s.transform, art, FxDust, new Vector3(0f, 0f, 0f), 2.6f, 1);
                        s.ToAuido = Sound(s, art, SoundBank.MonsterBurrow, 0.6f);
                    });
                    break;
                case ("yeti", MonsterRank.Normal):
                    // Shielded by its fur: slows, burns, poison and the like do not take.
                    Combo(root, rangeAt, range, art, height, 0.3f, 0.4f);
                    // No setup is needed: Skill sets the name, and the component's own defaults do
                    // the rest. The same holds for the other immunity skills here.
                    Skill<SKEnemy_BuffImmune>(root, "免疫", null);
                    break;
                case ("yeti", MonsterRank.Elite):
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f);
                    Leap(root, art, "跳跃", 0.8f, 11f, 7f, 0.5f);
                    break;
                case ("yeti", MonsterRank.Boss):
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f, 0.35f);
                    // The boss carries both immunities as separate components, so one can be
                    // dropped without touching the other.
                    Skill<SKEnemy_BuffImmune>(root, "免疫", null);
                    Skill<SKEnemy_BuffImmuneHitFly>(root, "免疫控制", null);
                    break;
                case ("wisp", _):
                    // Fades from sight now and then (no target while hidden) and slips past some hits.
                    Near(root, rangeAt, range);
                    Skill<SKEnemy_Lurk>(root, "潜行", s =>
                    {
                        s.LurkTimer = 2f;
                        s.CDTimer = 6f;
                        s.InitCD = true;
                    });
                    Skill<SKEnemy_Dodge>(root, "闪避", s => s.DogeRange = 0.2f);
                    break;
                case ("spider", MonsterRank.Normal):
                    Near(root, rangeAt, range);
                    Leap(root, art, "扑击", 0.6f, 14f, 6f, 0.4f);
                    break;
                case ("spider", MonsterRank.Elite):
                    // The summoner: a few small spiders at a third of her strength.
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f);
                    // Skill runs with no setup because CallSetup needs values beyond the skill
                    // itself. It works on the returned component and sets the display name again.
                    CallSetup(Skill<SKEnemy_CallEnemy>(root, "召唤", null), art, SummonedSpider, 2, 0.35f, 10f);
                    break;
                case ("spider", MonsterRank.Boss):
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f, 0.35f);
                    CallSetup(Skill<SKEnemy_CallEnemy>(root, "召唤", null), art, SummonedSpider, 3, 0.3f, 9f);
                    break;
                case ("imp", MonsterRank.Normal):
                case ("imp", MonsterRank.Boss):
                    // Fireballs thrown from a distance (the table gives the imps their long reach).
                    Near(root, rangeAt, range);
                    GameObject? fire = Built(art, Bomb);
                    // The boss throws twice as many as the ordinary imp, and the loop below fills
                    // the lists to this length.
                    int balls = rank == MonsterRank.Boss ? 4 : 2;
                    Skill<SKEnemy_MultiSegment>(root, "火球", s =>
                    {
                        s.SpineAttackName = "attack";
                        s.SpineTimer = 0.6f;
                        s.DealtyAtTimer = 0f;
                        s.DealtyStart = 0.4f;
                        // The lists start empty and are filled together, so they stay non-null and
                        // equally long even when there is no fireball.
                        s.DistanceList = new List<float>();
                        s.DealtyAtTimerList = new List<float>();
                        s.MoveSpeed = new List<float>();
                        s.AttackList = new List<GameObject>();
                        // With four balls the distances are 0.3, 0.4, 0.5 and 0.6 and the speeds
                        // 6, 7, 8 and 9, so later balls fly faster; with two, the first two of
                        // each. The null test sits in the loop condition, so without a built bomb
                        // no entry is added at all.
                        for (int i = 0; i < balls && fire != null; i++)
                        {
                            s.DistanceList.Add(0.3f + 0.1f * i);
                            s.DealtyAtTimerList.Add(0.25f);
                            s.MoveSpeed.Add(6f + i);
                            s.AttackList.Add(fire);
                        }
                        s.ToAuido = Sound(s, art, "Whoosh", 0.4f);
                        s.CDTimer = rank == MonsterRank.Boss ? 6f : 8f;
                        s.InitCD = true;
                    });
                    break;
                case ("imp", MonsterRank.Elite):
                    Combo(root, rangeAt, range, art, height, 0.2f, 0.3f);
                    FarCombo(root, art, height, 3f, 9f);
                    Skill<SKEnemy_Dodge>(root, "闪避", s => s.DogeRange = 0.15f);
                    break;
                case ("knight", MonsterRank.Normal):
                    // Shielded by plate: no slows or other conditions, no knock-back.
                    Near(root, rangeAt, range);
                    Skill<SKEnemy_BuffImmune>(root, "免疫", null);
                    Skill<SKEnemy_BuffImmuneHitFly>(root, "免疫控制", null);
                    break;
                case ("knight", MonsterRank.Elite):
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f);
                    // The same dodge component as elsewhere, shown under a different name and with
                    // the highest value used here, 0.25.
                    Skill<SKEnemy_Dodge>(root, "格挡", s => s.DogeRange = 0.25f);
                    break;
                case ("knight", MonsterRank.Boss):
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f, 0.35f);
                    Skill<SKenemy_RestoreHP>(root, "治疗", s =>
                    {
                        s.AttackScale = 0.4f;
                        s.CDTimer = 8f;
                        s.InitCD = true;
                        s.SpineTimer = 0.5f;
                        s.DealtyAtTimer = 0.5f;
                        s.IsOpenAnim = true;
                        // Same pair of triggers as the mushroom boss: radius 9 to start, radius 4
                        // for the healing, under different node names.
                        s.Trriger = OwnRange(s.transform, new Vector3(0f, 0.8f, 0f), 9f);
                        s.RestoreRange = OwnRange(s.transform, new Vector3(0f, 0.8f, 0f), 4f, "Heal");
                    });
                    Leap(root, art, "跳跃", 0.8f, 13f, 7f, 0.5f);
                    break;
                default:
                    // The other elites and bosses: the combo; their rage or charge comes from the monster table.
                    Combo(root, rangeAt, range, art, height, 0.25f, 0.35f);
                    break;
            }
        }

        /// <summary>
        /// Fixes what the monsters' basic attacks share, the melee state and the range layer, and
        /// leaves the attack type, range, name and timing to the caller. Bombers and leapers pass
        /// through here too and get the same state and layer.
        /// </summary>
        private static T Basic<T>(GameObject root, Vector3 rangeAt, float radius, string name, float clip, float fraction) where T : BaseCommonAttack
            => BattleTemplates.BasicAttack<T>(root.transform, rangeAt, radius, name, clip, fraction, AKNormlState.近战, PhysicsLayerSettings.MonsterRangeLayer);

        /// <summary>
        /// Returned so that a caller can adjust it, as the goblin does; other callers drop the
        /// result.
        /// </summary>
        private static Near_BasicAttack Near(GameObject root, Vector3 rangeAt, float radius) => Basic<Near_BasicAttack>(root, rangeAt, radius, "近战", 0.6f, 0.5f);

        /// <summary>The ranged combo of the leaping elites: hits for <paramref name="lasting"/> s, every <paramref name="cd"/> s.</summary>
        private static void FarCombo(GameObject root, ITemplateArt art, float height, float lasting, float cd)
            => Skill<SKEnemy_Far_MultiAttack>(root, "远程连击", s =>
            {
                s.ContinueTimer = lasting;
                s.Distance = 0.4f;
                s.AttackScale = 0.5f;
                s.JumpDistance = 2.5f;
                s.SpineTimer = 0.6f;
                s.DealtyAtTimer = 0f;
                s.CDTimer = cd;
                s.InitCD = true;
                // Radius 4 is well beyond the basic range of 1, so this combo can start where the
                // elite's ordinary attack cannot.
                s.Trriger = OwnRange(s.transform, new Vector3(0f, 0.8f, 0f), 4f);
                // One mark at half the body height. Negative x is the monster's front, as in
                // Slashes.
                s.HurtEffect = Glow(s.transform, art, "fx_hit", new Vector3(-0.6f, height * 0.5f, 0f), 1.3f, 2);
            });

        private static void Combo(GameObject root, Vector3 rangeAt, float radius, ITemplateArt art, float height, params float[] waits)
        {
            // The number of waits decides the number of hits: 0.25 and 0.35 make two, a third
            // value makes three. The same length goes to Slashes, so hits and marks cannot get out
            // of step. Pass at least one wait, since an empty call compiles and leaves both lists
            // empty.
            Near_MultiAttack a = Basic<Near_MultiAttack>(root, rangeAt, radius, "连击", 0.9f, 0f);
            a.MultiHurt = new List<float>(waits);
            a.AttackScale = 0.6f;
            a.MultiHurtEffect = Slashes(a.transform, art, waits.Length, height);
            a.ToAuido = Sound(a, art, SoundBank.MonsterSlash, 0.45f);
        }

        /// <summary>A leap onto the chariot: up and down in <paramref name="spine"/> seconds each, from within <paramref name="reach"/>.</summary>
        private static void Leap(GameObject root, ITemplateArt art, string name, float spine, float cd, float reach, float volume) =>
            Skill<SKEnemy_LandAir>(root, name, s =>
            {
                // One number feeds three timers, so the animation time and the way up and down
                // change together. InitCD is not touched here and keeps the component's default.
                s.SpineTimer = spine;
                s.DealtyAtTimer = 0f;
                s.UpSpineTimer = spine;
                s.DownSpineTimer = spine;
                s.CDTimer = cd;
                s.Trriger = OwnRange(s.transform, new Vector3(0f, 0.8f, 0f), reach);
                s.ToAuido = Sound(s, art, SoundBank.MonsterLeap, volume);
            });

        /// <summary>
        /// Adds a skill to a monster and returns it. The node is attached and named first, then the
        /// setup runs immediately, so setups may use s.transform to hang effects, ranges and sounds
        /// on it, and may replace the name.
        /// </summary>
        private static S Skill<S>(Component anyOnMonster, string name, Action<S>? setup) where S : BaseSkill
        {
            // Looks below the given component first, inactive objects included, then above it, so
            // both a monster root and an attack inside the manager work as a start. If neither
            // search finds a manager, the next line fails with a null reference.
            AttackManager mgr = anyOnMonster.GetComponentInChildren<AttackManager>(true) ?? anyOnMonster.GetComponentInParent<AttackManager>()!;
            // The node is named after the skill's type, which makes it easy to find under the
            // manager's skill node.
            S s = BattleTemplates.Child(typeof(S).Name, mgr.SkillAttack!, Vector3.zero).gameObject.AddComponent<S>();
            s.ChineseName = name;
            setup?.Invoke(s);
            return s;
        }

        /// <summary>
        /// Lets Arm pass the root object directly; a GameObject is not a Component, so its
        /// transform is used as the starting point.
        /// </summary>
        private static S Skill<S>(GameObject root, string name, Action<S>? setup) where S : BaseSkill => Skill(root.transform, name, setup);

        /// <summary>The attack's sound on its own node, a few voices at most and kept from repeating too fast.</summary>
        private static PlayAudio Sound(Component attack, ITemplateArt art, string clip, float volume) => AttackTemplates.Sound(attack.gameObject, art, clip, volume, 2);

        /// <summary>A skill's own trigger, wider than the monster's reach.</summary>
        private static Q4_TeamTrriger OwnRange(Transform skill, Vector3 at, float radius, string name = "Range")
        {
            // The circle is added to its own child at the given offset, which keeps several ranges
            // of one skill apart as long as their names differ.
            CircleCollider2D c = BattleTemplates.Child(name, skill, at).gameObject.AddComponent<CircleCollider2D>();
            c.radius = radius;
            Q4_TeamTrriger t = BattleTemplates.Trigger<Q4_TeamTrriger>(name, skill, c, out _);
            t.ToCollider = c;
            // The radius is stored on the trigger as well as on the collider. Code that resizes a
            // range must write both.
            t.AttackSzie = radius;
            return t;
        }

        /// <summary>One hidden strike mark per hit, each a little further round the monster's front.</summary>
        private static List<GameObject> Slashes(Transform parent, ITemplateArt art, int count, float height)
        {
            var list = new List<GameObject>();
            for (int i = 0; i < count; i++)
            {
                // With a body height of 2 the first mark sits at x -0.55, y 0.7 with scale 0.9,
                // and the third at x -0.79, y 1.3 with scale 1.2. The order rises with the index,
                // so a later mark is drawn over an earlier one.
                GameObject fx = Glow(parent, art, "fx_hit", new Vector3(-0.55f - 0.12f * i, height * (0.35f + 0.15f * i), 0f), 0.9f + 0.15f * i, 2 + i);
                // Shifts from pale yellow to orange: green and blue go from 0.92 and 0.7 on the
                // first mark to 0.68 and 0.4 on the third. Blue would drop below zero at the sixth
                // mark, so the formula holds for up to five.
                fx.GetComponent<SpriteRenderer>()!.color = new Color(1f, 0.92f - 0.12f * i, 0.7f - 0.15f * i, 1f);
                list.Add(fx);
            }
            return list;
        }

        private static GameObject Glow(Transform parent, ITemplateArt art, string sprite, Vector3 local, float scale, int order)
        {
            GameObject g = BattleTemplates.Sprite(sprite, parent, art, sprite, local, new Vector3(scale, scale, 1f), "Effect", order).gameObject;
            // Switched off in the template, so a freshly made monster shows no effect until the
            // attack holding the reference turns it on.
            g.SetActive(false);
            return g;
        }
    }
}
