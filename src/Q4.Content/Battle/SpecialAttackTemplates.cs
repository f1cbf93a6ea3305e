using System;
using System.Collections.Generic;
using Battle;
using Q4.Content.Framework;
using Q4.Engine;
using Art = Q4.Content.SpecialAttackArt;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The special bullets (ring, sweep and its fire, spike marker and spike, moon laser, lightning, the two summons
    /// and what they fire) and the special basic attacks of the units that use them: Penguin's frost rings,
    /// Hedgehog's spike lines, Tiger's burning claw sweeps, Rabbit's carrot gusts and Moon Fox's chained moon beams.
    /// </summary>
    public static class SpecialAttackTemplates
    {
        public const string Ring = "Bullet_FrostRing", Sweep = "Bullet_ClawSweep", SweepFire = "Range_ClawFire", Seed = "Bullet_SpikeSeed",
            Spike = "Bullet_Spike", Laser = "Bullet_MoonLaser", Light = "Bullet_Light", Carrot = "Bullet_Carrot",
            CallThunder = "Bullet_CallThunder", CallLotus = "Bullet_CallLotus", ThunderStrike = "Bullet_ThunderStrike", IceShard = "Bullet_IceShard";

        public const int Rabbit = 10004, Penguin = 10007, Hedgehog = 10010, Tiger = 10013, MoonFox = 10103;

        /// <summary>Beam lines of the moon laser (the main one and its chain) and strike lines of the lightning.</summary>
        public const int LaserLines = 4, LightLines = 3;

        private static readonly BuiltTemplates s_Built = new();

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return Bullet(Ring, BuildRing);
            yield return Bullet(Sweep, BuildSweep);
            yield return new TemplateRecipe(AttackTemplates.AreaPath(SweepFire), (r, a) => Remember(a, SweepFire, BuildFire(r, a)));
            yield return Bullet(Seed, (r, a) => BuildSmall(r, a, Art.Seed, 0.9f, new Color(1f, 1f, 1f, 1f), 0.2f));
            yield return Bullet(Spike, BuildSpike);
            yield return Bullet(Laser, BuildLaser);
            yield return Bullet(Light, BuildLight);
            yield return Bullet(Carrot, (r, a) => BuildSmall(r, a, Art.Carrot, 1.4f, Color.white, 0.22f));
            yield return Bullet(ThunderStrike, BuildStrike);
            yield return Bullet(IceShard, (r, a) => BuildSmall(r, a, Art.Shard, 1.5f, Color.white, 0.25f));
            yield return Bullet(CallThunder, (r, a) => BuildCall(r, a, Art.Cloud, 3.5f, 0.3f, 2.2f));
            yield return Bullet(CallLotus, (r, a) => BuildCall(r, a, Art.Lotus, 3f, 0.2f, 2f));
        }

        private static TemplateRecipe Bullet(string name, Func<GameObject, ITemplateArt, GameObject> build)
            => new(AttackTemplates.BulletPath(name), (root, art) => Remember(art, name, build(root, art)));

        private static GameObject Remember(ITemplateArt art, string name, GameObject root) => s_Built.Remember(art, name, root);

        /// <summary>A template of this set built for <paramref name="art"/>; none before its recipe ran.</summary>
        public static GameObject? Built(ITemplateArt art, string name) => s_Built.Get(art, name);

        // ---- parts ----

        private static Transform Child(string name, Transform parent) => BattleTemplates.Child(name, parent, Vector3.zero);

        private static SpriteRenderer Look(string name, Transform parent, ITemplateArt art, string sprite, Vector2 scale, Color tint, string layer = "Bullet", int order = 0)
        {
            SpriteRenderer r = BattleTemplates.Sprite(name, parent, art, sprite, Vector3.zero, new Vector3(scale.x, scale.y, 1f), layer, order);
            r.color = tint;
            return r;
        }

        /// <summary>A circle trigger with its team trigger on <paramref name="node"/>; its own kinematic body when asked.</summary>
        private static Q4_TeamTrriger Area(GameObject node, float radius, bool body)
        {
            CircleCollider2D c = node.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = radius;
            if (body) node.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_TeamTrriger t = node.AddComponent<Q4_TeamTrriger>();
            t.ToCollider = c;
            return t;
        }

        private static void BulletRoot(GameObject root, bool body = true)
        {
            root.layer = LayerMask.NameToLayer("Bullet");
            if (body) root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        }

        /// <summary>The beam strip one unit long along x, so a line stretched to a length shows that length.</summary>
        private static void Strip(Transform node, ITemplateArt art, string sprite, float thickness, Color tint, int order)
            => Look("Look", node, art, sprite, new Vector2(1f / 1.28f, thickness / 0.48f), tint, "Effect", order);

        private static GameObject Glow(string name, Transform parent, ITemplateArt art, string sprite, float size, Color tint)
        {
            GameObject g = Look(name, parent, art, sprite, new Vector2(size, size), tint, "Effect", 3).gameObject;
            g.SetActive(false);
            return g;
        }

        // ---- bullets ----

        /// <summary>The frost ring: its area grows with the visual node; every enemy it hits is frozen.</summary>
        private static GameObject BuildRing(GameObject root, ITemplateArt art)
        {
            BulletRoot(root);
            Bullet_Circle ring = root.AddComponent<Bullet_Circle>();
            ring.IsColliderWallDestroy = false;
            Transform scale = Child("Scale", root.transform);
            ring.ToScale = scale;
            ring.Trriger = Area(scale.gameObject, 1f, false);
            // The drawn band sits at 0.42 of the 2.56-unit sprite: scaled so it lies on the area's edge.
            Look("Look", scale, art, Art.Ring, new Vector2(0.93f, 0.93f), new Color(0.75f, 0.93f, 1f, 0.95f), "Effect", 1);
            BaseBulletHit_Buff frost = root.AddComponent<BaseBulletHit_Buff>();
            frost.BingDong = true;
            frost.Timer = 1.2f;
            return root;
        }

        /// <summary>The claw sweep: an orange beam from the tiger to its sweeping end, hurting what it crosses.</summary>
        private static GameObject BuildSweep(GameObject root, ITemplateArt art)
        {
            BulletRoot(root);
            Bullet_Bullet_HalfCircle s = root.AddComponent<Bullet_Bullet_HalfCircle>();
            s.IsColliderWallDestroy = false;
            var orange = new Color(1f, 0.62f, 0.3f, 0.95f);
            s.StartA = Glow("StartA", root.transform, art, Art.Spark, 0.7f, orange).transform;
            s.StartA.gameObject.SetActive(true);
            s.EndB = Look("EndB", root.transform, art, ChariotTemplates.Fire, new Vector2(0.9f, 0.9f), Color.white, "Effect", 4).transform;
            Transform beam = Child("Beam", root.transform);
            beam.localScale = Vector3.zero;
            s.OffectNode = beam;
            BoxCollider2D box = beam.gameObject.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(1f, 0.8f);
            s.Trriger = beam.gameObject.AddComponent<Q4_TeamTrriger>();
            s.Trriger.ToCollider = box;
            Strip(beam, art, Art.Beam, 1.1f, orange, 2);
            return root;
        }

        /// <summary>The fire the sweep leaves behind.</summary>
        private static GameObject BuildFire(GameObject root, ITemplateArt art)
        {
            BulletRoot(root);
            Range_Basic area = root.AddComponent<Range_Basic>();
            area.Trriger = Area(root, 0.55f, false);
            Look("Look", root.transform, art, ChariotTemplates.Fire, new Vector2(0.8f, 0.8f), new Color(1f, 1f, 1f, 0.9f), "Effect", 0);
            return root;
        }

        /// <summary>A small flying bullet: trigger, turning look.</summary>
        private static GameObject BuildSmall(GameObject root, ITemplateArt art, string sprite, float size, Color tint, float radius)
        {
            BulletRoot(root);
            Bullet_Basic b = root.AddComponent<Bullet_Basic>();
            b.ChineseName = root.name;
            b.Trriger = Area(root, radius, false);
            b.IsAngle = true;
            Transform rot = Child("RotNode", root.transform);
            b.RotNode = rot;
            Look("Look", rot, art, sprite, new Vector2(size, size), tint);
            return root;
        }

        /// <summary>A spike: hurts what enters it in its window; a wide finder picks the next spike's height.</summary>
        private static GameObject BuildSpike(GameObject root, ITemplateArt art)
        {
            BulletRoot(root);
            Bullet_Luker s = root.AddComponent<Bullet_Luker>();
            s.IsColliderWallDestroy = false;
            s.Trriger = Area(root, 0.7f, false);
            // Its own body, so the finder's contacts never reach the spike's trigger.
            s.FindTrriger = Area(Child("Find", root.transform).gameObject, 5f, true);
            s.NextDistance = 1.5f;
            s.DealtyCollider = 0.15f;
            s.ColliderContinue = 0.3f;
            Look("Look", root.transform, art, Art.Spike, new Vector2(1.7f, 1.7f), Color.white, "Bullet", 0);
            return root;
        }

        /// <summary>The moon laser: its area picks the targets; four beam lines, pale violet.</summary>
        private static GameObject BuildLaser(GameObject root, ITemplateArt art)
            => BuildLaser(root, art, LaserLines, Art.Beam, new Color(0.82f, 0.78f, 1f, 0.95f), new Color(0.9f, 0.85f, 1f, 1f), new Color(0.85f, 0.8f, 1f, 0.9f));

        /// <summary>A laser whose area (13 units round its firing point) picks the targets, with its beam lines drawn in <paramref name="beam"/>.</summary>
        internal static GameObject BuildLaser(GameObject root, ITemplateArt art, int lines, string beam, Color tint, Color glow, Color end)
        {
            BulletRoot(root);
            Bullet_Laser l = root.AddComponent<Bullet_Laser>();
            l.IsColliderWallDestroy = false;
            l.Trriger = Area(root, 13f, false);
            Lines(root, art, lines, l.LaserSingle, "Beam", beam, mainThickness: 1f, thickness: 0.75f, tint: tint, startTint: glow, endSize: 0.7f, endTint: end);
            return root;
        }

        /// <summary>The lightning: three strike lines used in turn; it never hurts by touching.</summary>
        private static GameObject BuildLight(GameObject root, ITemplateArt art)
        {
            BulletRoot(root);
            Bullet_Light l = root.AddComponent<Bullet_Light>();
            l.IsColliderWallDestroy = false;
            // As far as the owl sees (its range of 9 and a monster's body): a lightning never goes out with nothing to strike.
            l.Trriger = Area(root, 10f, false);
            Lines(root, art, LightLines, l.LightList, "Bolt", Art.Bolt, mainThickness: 1f, thickness: 1f, tint: Color.white,
                startTint: new Color(1f, 0.95f, 0.6f, 1f), endSize: 0.8f, endTint: new Color(1f, 0.95f, 0.55f, 1f));
            return root;
        }

        /// <summary>
        /// <paramref name="count"/> lines of <typeparamref name="S"/>, each a strip of <paramref name="sprite"/> on its
        /// <paramref name="node"/> (without length until drawn; the first line <paramref name="mainThickness"/> thick,
        /// the others <paramref name="thickness"/>) between a hidden start spark and a hidden end glow.
        /// </summary>
        private static void Lines<S>(GameObject root, ITemplateArt art, int count, List<S> into, string node, string sprite, float mainThickness, float thickness,
            Color tint, Color startTint, float endSize, Color endTint) where S : ChainLineSegment
        {
            for (int i = 0; i < count; i++)
            {
                Transform line = Child("Line" + i, root.transform);
                S s = line.gameObject.AddComponent<S>();
                Transform stretched = Child(node, line);
                stretched.localScale = new Vector3(0f, 1f, 1f);
                s.OffectNode = stretched;
                Strip(stretched, art, sprite, i == 0 ? mainThickness : thickness, tint, 2);
                s.EffectStart = Glow("Start", line, art, Art.Spark, 0.6f, startTint);
                s.EffectEnd = Glow("End", line, art, "fx_hit", endSize, endTint);
                into.Add(s);
            }
        }

        /// <summary>The thunder cloud's strike: a standing bolt over the enemy for half a second.</summary>
        private static GameObject BuildStrike(GameObject root, ITemplateArt art)
        {
            BulletRoot(root);
            Bullet_Basic b = root.AddComponent<Bullet_Basic>();
            b.ChineseName = root.name;
            b.Trriger = Area(root, 0.7f, false);
            b.IsColliderWallDestroy = false;
            Transform bolt = Look("Bolt", root.transform, art, Art.Bolt, new Vector2(2.2f, 1.2f), Color.white, "Effect", 2).transform;
            bolt.localPosition = new Vector3(0f, 1.6f, 0f);
            bolt.localEulerAngles = new Vector3(0f, 0f, 90f);
            Look("Flash", root.transform, art, "fx_hit", new Vector2(1f, 1f), new Color(1f, 0.95f, 0.6f, 1f), "Effect", 3).gameObject.AddComponent<PuffOut>().grow = 0.4f;
            return root;
        }

        /// <summary>A summon: its area holds its targets; its look floats over it.</summary>
        private static GameObject BuildCall(GameObject root, ITemplateArt art, string sprite, float radius, float delay, float size)
        {
            BulletRoot(root);
            Bullet_Call c = root.AddComponent<Bullet_Call>();
            c.Trriger = Area(root, radius, false);
            c.ATDealty = delay;
            Look("Look", root.transform, art, sprite, new Vector2(size, size), Color.white, "Effect", 1);
            return root;
        }

        // ---- units ----

        /// <summary>The special basic attack of <paramref name="unitId"/> under its box, or none for a unit that fires the standard emitter.</summary>
        public static BaseCommonAttack? Basic(Transform owner, ITemplateArt art, int unitId) => unitId switch
        {
            Penguin => Arm<Ejector_Circle>(owner, art, "冰环", 0.6f, SpecialAttackSounds.Frost, a =>
            {
                a.Bullet_Basic_Normal = Built(art, Ring);
                a.ToStartPosition = BulletFireStartPosEnum.敌方起点;
                a.ToBulletSpeed = 3.2f;
                a.Fixed_CircleLength = 2f;
                a.Fixed_OutHeight = 0.6f;
                a.IsPierce = true;
                a.IBulletNumber_Number = 1;
                a.IBulletNumber_Dealty = 0.35f;
            }),
            Hedgehog => Arm<Ejector_Luker>(owner, art, "地刺", 0.5f, SpecialAttackSounds.Spike, a =>
            {
                a.ToBelongingEnum = BelongingEnum.地面类型;
                a.LukerBasic = Built(art, Seed);
                a.LukerBasicSpeed = 10f;
                a.Bullet_Basic_Normal = Built(art, Spike);
                a.ToBulletSpeed = 0.12f;
                a.ToDestroyTimer = 0.75f;
                a.IsPierce = true;
                a.ToDealtyLukerHit = 0.5f;
            }),
            Tiger => Arm<Ejector_HalfCircle>(owner, art, "烈爪横扫", 0.5f, SpecialAttackSounds.Claw, a =>
            {
                a.Bullet_Basic_Normal = Built(art, Sweep);
                a.ToBulletSpeed = 7f;
                a.ToDestroyTimer = 2f;
                a.IsPierce = true;
                a.Fixed_HalfCircle_Distance = 2.4f;
                a.IBulletRouteHurt_Open = true;
                a.IBulletRouteHurt_Name = SweepFire;
                a.IBulletRouteHurt_Distance = 0.12f;
                a.IBulletRouteHurt_HurtDistance = 0.5f;
                a.IBulletRouteHurt_Timer = 1.2f;
                a.IBulletRouteHurt_AttackScale = 0.8f;
            }),
            Rabbit => Arm<Ejector_MultiSegment>(owner, art, "萝卜连射", 0.75f, SpecialAttackSounds.Gust, a =>
            {
                GameObject? carrot = Built(art, Carrot);
                a.Bullet_Basic_Normal = carrot;
                for (int i = 0; i < 3; i++)
                {
                    if (carrot != null) a.AttackList.Add(carrot);
                    a.DistanceList.Add(0.25f);
                    a.MoveSpeed.Add(10f);
                    a.DealtyAtTimerList.Add(0.3f);
                }
                a.IBulletDiffuse_Number = 2;
                a.IBulletDiffuse_Angle = 8f;
            }),
            MoonFox => Arm<Ejector_Laser>(owner, art, "月光", 0.5f, SpecialAttackSounds.Beam, a =>
            {
                a.Bullet_Basic_Normal = Built(art, Laser);
                a.ToBulletHurt = false;
                a.ToDestroyTimer = 2.2f;
                a.LaserDistance = 0.4f;
                a.BulletRefraction_Number = 2;
            }),
            _ => null,
        };

        private static T Arm<T>(Transform owner, ITemplateArt art, string name, float clip, string sound, Action<T> tune) where T : BaseEjector
        {
            T a = BattleTemplates.RangedAttack<T>(owner, name, clip);
            a.ToAuido = AttackTemplates.Sound(a.gameObject, art, sound, 0.4f, 2);
            tune(a);
            return a;
        }
    }
}
