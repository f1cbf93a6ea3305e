using System;
using System.Collections.Generic;
using Battle;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The standard emitter's real shots: each shooter's template values (bullet, route, speed and the modifier
    /// fields the unit starts with), and the areas those shots leave: the frog's poison puddle, the fire burst of
    /// fireballs and the explosion of a burning monster that dies.
    /// </summary>
    public static class UnitShotTemplates
    {
        public const int Hero = 10000, Chick = 10001, Turtle = 10002, Frog = 10005, Fox = 10006, Bee = 10009, Panda = 10012, SwampDragon = 10101, Phoenix = 10102;
        public const string Puddle = "Range_PoisonPuddle", FireBurst = "Range_FireBurst", BurnBoom = "Range_BurnBoom";
        public const string PuddleSprite = "fx_poison_puddle", FireSprite = "fx_fire_burst";

        /// <summary>The units whose basic attack is the standard emitter, with their bullet.</summary>
        public static readonly IReadOnlyDictionary<int, string> Shooters = new SortedDictionary<int, string>
        {
            [Hero] = AttackTemplates.HeroBullet, [Chick] = "Bullet_Chick", [Turtle] = "Bullet_Turtle", [Frog] = "Bullet_Frog", [Fox] = "Bullet_Fox",
            [Bee] = "Bullet_Bee", [Panda] = "Bullet_Panda", [SwampDragon] = "Bullet_SwampDragon", [Phoenix] = "Bullet_Phoenix",
        };

        private static readonly BuiltTemplates s_Built = new();

        public static void AddArt(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef(PuddleSprite, 128, 64, c => PuddleArt(c, 128, 64)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef(FireSprite, 112, 112, c => FireBurstArt(c, 112)) { Group = "Effects" });
        }

        /// <summary>A flat green pool with bubbles, seen from the side.</summary>
        private static void PuddleArt(SKCanvas c, float w, float h)
        {
            using SKPath pool = Kit.Ellipse(w / 2, h * 0.58f, w * 0.45f, h * 0.3f);
            Kit.Blob(c, pool, Hex(0xB8F27A), Hex(0x6BBF3A), Kit.Line(h) * 0.9f, shadow: 0, glossStrength: 0.3f);
            foreach ((float x, float y, float r) in new[] { (0.32f, 0.5f, 0.09f), (0.58f, 0.45f, 0.12f), (0.74f, 0.62f, 0.07f) })
            {
                using SKPath b = Kit.Circle(w * x, h * y, h * r);
                Kit.Blob(c, b, Hex(0xE4FFB8), Hex(0x9ADB5E), Kit.Line(h) * 0.5f, shadow: 0);
            }
        }

        /// <summary>A round orange burst with a hot core.</summary>
        private static void FireBurstArt(SKCanvas c, float s)
        {
            Kit.Glow(c, s / 2, s / 2, s * 0.5f, Hex(0xFFC070, 170));
            using SKPath outer = Kit.Star(s / 2, s / 2, s * 0.44f, s * 0.3f, 9, s * 0.04f, 0.1f);
            Kit.Blob(c, outer, OrangeTop, Red, Kit.Line(s) * 0.8f, shadow: 0, gloss: false);
            using SKPath inner = Kit.Star(s / 2, s / 2, s * 0.26f, s * 0.17f, 9, s * 0.03f, 0.3f);
            Kit.Blob(c, inner, Hex(0xFFF6C0), GoldTop, 0f, shadow: 0, gloss: false);
        }

        /// <summary>The areas the shots leave; they come before the chariot that fires them.</summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(AttackTemplates.AreaPath(Puddle), (root, art) => Remember(art, Puddle, BuildPuddle(root, art)));
            yield return new TemplateRecipe(AttackTemplates.AreaPath(FireBurst), (root, art) => Remember(art, FireBurst, BuildBurst(root, art, 0.85f, 1.5f, 1f, 0.4f)));
            yield return new TemplateRecipe(AttackTemplates.AreaPath(BurnBoom), (root, art) => Remember(art, BurnBoom, BuildBurst(root, art, 1.2f, 2.2f, 0.75f, 0.6f)));
        }

        public static GameObject? Area(ITemplateArt art, string name) => s_Built.Get(art, name);

        private static GameObject Remember(ITemplateArt art, string name, GameObject root) => s_Built.Remember(art, name, root);

        private static SpriteRenderer Look(GameObject root, ITemplateArt art, string sprite, Vector3 scale, string layer)
            => BattleTemplates.Sprite("Look", root.transform, art, sprite, Vector3.zero, scale, layer);

        /// <summary>A poison pool on the ground that hurts what stands in it at the emitter's interval.</summary>
        private static GameObject BuildPuddle(GameObject root, ITemplateArt art)
        {
            // It ticks again and again under many monsters: one voice, held back by the repeat guard.
            AttackTemplates.AreaRoot(root, 0.9f).ToClip = AttackTemplates.Sound(root, art, AreaSounds.Poison, 0.35f, 1);
            Look(root, art, PuddleSprite, new Vector3(1.9f, 1.3f, 1f), "Ground").color = new Color(1f, 1f, 1f, 0.9f);
            return root;
        }

        /// <summary>A burst of fire that hurts what it covers once.</summary>
        private static GameObject BuildBurst(GameObject root, ITemplateArt art, float radius, float size, float grow, float volume)
        {
            AttackTemplates.AreaRoot(root, radius).ToClip = AttackTemplates.Sound(root, art, AttackTemplates.ImpactSound, volume, 2);
            SpriteRenderer r = Look(root, art, FireSprite, new Vector3(size, size, 1f), "Effect");
            r.gameObject.AddComponent<PuffOut>().grow = grow;
            return root;
        }

        /// <summary>
        /// The basic attack of a unit's box (or the hero) under <paramref name="owner"/>: the standard emitter, set up
        /// as that shooter fires. A unit id that is not one of <see cref="Shooters"/> fires the plain bolt.
        /// </summary>
        public static Ejector_Basic Fire(Transform owner, ITemplateArt art, int unitId)
        {
            Ejector_Basic e = BattleTemplates.StandInFire(owner, unitId == Hero ? "英雄射击" : "单位射击", art);
            // One pierce card lets a shot pass one more monster; only the water orbs pierce from the start.
            e.PierceNumber = 0;
            if (Shooters.TryGetValue(unitId, out string? bullet) && AttackTemplates.Bullet(art, bullet) is { } b) e.Bullet_Basic_Normal = b;
            switch (unitId)
            {
                case Chick:
                    e.ToBulletSpeed = 11f;
                    break;
                case Turtle:
                    // Frost bolts: every hit slows.
                    e.ToBulletSpeed = 9f;
                    e.IBulletScale_Scale = 0.3f;
                    e.IBulletSlow_Speed = 0.3f;
                    e.IBulletSlow_Time = 2f;
                    e.IBulletSlow_ShowEffect = true;
                    break;
                case Frog:
                    // Bubbles arc onto the target and leave a poison puddle.
                    e.ToBulletRoute = BulletRouteEnum.曲线;
                    e.ToBulletSpeed = 7f;
                    e.IBulletScale_Scale = 0.6f;
                    e.IsRangeHurt = true;
                    e.Range_Normal = Area(art, Puddle);
                    e.RangeHurtScale = 0.8f;
                    e.RangeHurtDistance = 0.5f;
                    e.RangeHurtTimer = 2.5f;
                    e.IBulletPoison_Open = true;
                    e.IBulletPoison_ContinueTime = 3f;
                    e.IBulletPoison_Struct = new IBulletPoisonStruct { Distance = 0.5f, AttackScale = 0.12f, HurtScale = 1f };
                    break;
                case Fox:
                    // Fireballs burst and set what they hit burning; a burning monster explodes when it falls.
                    e.ToBulletSpeed = 10f;
                    e.IBulletScale_Scale = 0.5f;
                    e.IsRangeHurt = true;
                    e.Range_Normal = Area(art, FireBurst);
                    e.RangeHurtScale = 0.5f;
                    e.RangeHurtTimer = 0.4f;
                    e.IBulletBurn_Open = true;
                    e.IBulletBurn_ContinueTime = 3f;
                    e.IBulletBurn_Struct = new IBulletPoisonStruct
                    {
                        Distance = 0.5f, AttackScale = 0.1f, HurtScale = 1f, Boom = true, BoomPrefab = Area(art, BurnBoom), BoomScale = 0.5f, BoomDestroy = 0.4f,
                    };
                    e.IBulletBurnBoom_AttackScale = 0.5f;
                    break;
                case Bee:
                    // Quick stings that home in and poison.
                    e.ToBulletSpeed = 16f;
                    e.ToBulletTrack = true;
                    e.SpineTimer = 0.3f;
                    e.IBulletPoison_Open = true;
                    e.IBulletPoison_ContinueTime = 2.5f;
                    e.IBulletPoison_Struct = new IBulletPoisonStruct { Distance = 0.5f, AttackScale = 0.1f, HurtScale = 1f };
                    break;
                case Panda:
                    // Lobbed bamboo that can knock the monster up.
                    e.ToBulletRoute = BulletRouteEnum.曲线;
                    e.ToBulletSpeed = 7f;
                    e.IBulletScale_Scale = 0.5f;
                    e.IBulletHitFly_Pro = 0.35f;
                    e.IBulletHitFly_Data = new IBulletHitFlyStruct { HitDistance = 1.5f, HitHeight = 1.6f, HitTimer = 0.6f };
                    break;
                case SwampDragon:
                    // Water orbs that pass through everything and bounce round the field for a while.
                    e.ToBulletSpeed = 8f;
                    e.IBulletScale_Scale = 0.8f;
                    e.IsPierce = true;
                    e.PierceNumber = 999;
                    e.PierceMinusHurt = 0.3f;
                    e.ToRangeRebound = true;
                    e.ToDestroyTimer = 4f;
                    break;
                case Phoenix:
                    // Fireballs fall from the sky onto the target, burst and scatter embers that burst where they land.
                    e.ToStartPosition = BulletFireStartPosEnum.敌方起点;
                    e.ToBulletRoute = BulletRouteEnum.从上至下;
                    e.ToBulletSpeed = 14f;
                    e.IBulletScale_Scale = 1f;
                    e.IsRangeHurt = true;
                    e.Range_Normal = Area(art, FireBurst);
                    e.RangeHurtScale = 0.4f;
                    e.RangeHurtTimer = 0.4f;
                    e.IsDivision = true;
                    e.Division_DivisionEnum = DivisionEnum.圆形随机分裂_不会分裂到战车;
                    e.Division_Number = 3;
                    e.Division_Distance = 1.6f;
                    e.Division_Speed = 6f;
                    e.Division_Scale = 0.5f;
                    break;
                default:
                    RosterTemplates.Shot(e, art, unitId);
                    break;
            }
            return e;
        }
    }
}
