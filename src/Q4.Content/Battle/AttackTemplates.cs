using System;
using System.Collections.Generic;
using Battle;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The bullets and damage areas the emitters fire: one bullet per shooter kind (the hero and the standard-emitter
    /// units), each with a look per unit level, a hit sound and a pop per level when it goes; the impact area and the
    /// trail area bullets leave behind. Emitter templates refer to the roots built for the same art source, so these
    /// recipes run first.
    /// </summary>
    public static class AttackTemplates
    {
        public const string HeroBullet = "Bullet_Hero";
        public const string ImpactArea = "Range_Hit";
        public const string TrailArea = "Range_Trail";
        public const string BulletSprite = "fx_bullet";
        public const string ShotSound = "Shoot", HitSound = "Hit", ImpactSound = "Explosion";

        /// <summary>Unit levels that have their own bullet look and pop (a fifth level shows the first).</summary>
        public const int Levels = 4;

        /// <summary>Bullet template name → its tint: the hero's and one per standard-emitter unit.</summary>
        public static readonly IReadOnlyDictionary<string, Color> Bullets = new SortedDictionary<string, Color>(StringComparer.Ordinal)
        {
            [HeroBullet] = new(1f, 0.85f, 0.45f, 1f),
            ["Bullet_Chick"] = new(1f, 0.95f, 0.5f, 1f),
            ["Bullet_Turtle"] = new(0.55f, 0.9f, 0.6f, 1f),
            ["Bullet_Frog"] = new(0.6f, 1f, 0.45f, 1f),
            ["Bullet_Fox"] = new(1f, 0.6f, 0.35f, 1f),
            ["Bullet_Bee"] = new(1f, 0.85f, 0.25f, 1f),
            ["Bullet_Panda"] = new(0.9f, 0.9f, 0.95f, 1f),
            ["Bullet_SwampDragon"] = new(0.5f, 0.8f, 0.55f, 1f),
            ["Bullet_Phoenix"] = new(1f, 0.45f, 0.3f, 1f),
            ["Bullet_Dog"] = new(0.95f, 0.9f, 0.8f, 1f),
            ["Bullet_Octopus"] = new(0.55f, 0.4f, 0.85f, 1f),
            ["Bullet_Elephant"] = new(0.55f, 0.8f, 1f, 1f),
            ["Bullet_Kraken"] = new(0.6f, 0.95f, 1f, 1f),
            ["Bullet_Mammoth"] = new(0.7f, 0.55f, 0.4f, 1f),
        };

        private static readonly BuiltTemplates s_Built = new();

        public static string BulletPath(string name) => BaseBulletEntity.BulletFolder + name + ".prefab";

        public static string AreaPath(string name) => Range_Basic.RangeFolder + name + ".prefab";

        /// <summary>The pop a bullet leaves when it goes, for a shooter of unit level <paramref name="level"/>.</summary>
        public static string PopName(string bullet, int level) => "Fx_Pop_" + bullet.Substring("Bullet_".Length) + "_" + level;

        public static string EffectPath(string name) => Q4_EntityMananger.EffectFolder + name + ".prefab";

        /// <summary>The attack templates; they come before the templates that fire them.</summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            foreach (KeyValuePair<string, Color> b in Bullets)
            {
                string name = b.Key;
                Color tint = b.Value;
                yield return new TemplateRecipe(BulletPath(name), (root, art) => Remember(art, BulletPath(name), BuildBullet(root, art, name, tint)));
                for (int level = 1; level <= Levels; level++)
                {
                    int l = level;
                    yield return new TemplateRecipe(EffectPath(PopName(name, l)), (root, art) => BuildPop(root, art, tint, l));
                }
            }
            yield return new TemplateRecipe(AreaPath(ImpactArea), (root, art) => Remember(art, AreaPath(ImpactArea), BuildArea(root, art)));
            yield return new TemplateRecipe(AreaPath(TrailArea), (root, art) => Remember(art, AreaPath(TrailArea), BuildTrail(root, art)));
        }

        /// <summary>
        /// A sound player on <paramref name="node"/> for a sound that many shooters or bullets play at once: a few
        /// voices, and the audio manager's repeat guard so a volley is not a wall of noise.
        /// </summary>
        public static PlayAudio Sound(GameObject node, ITemplateArt art, string clip, float volume, int voices)
        {
            PlayAudio a = node.AddComponent<PlayAudio>();
            a.ChineseName = clip;
            a.Clip = art.Clip(clip);
            a.AudioVolume = volume;
            a.Number = voices;
            a.IsJoinCDTimer = true;
            return a;
        }

        /// <summary>The bullet built for this art source, for an emitter to refer to; none before its recipe ran.</summary>
        public static GameObject? Bullet(ITemplateArt art, string name) => Built(art, BulletPath(name));

        public static GameObject? Area(ITemplateArt art) => Built(art, AreaPath(ImpactArea));

        private static GameObject? Built(ITemplateArt art, string path) => s_Built.Get(art, path);

        private static void Remember(ITemplateArt art, string path, GameObject root) => s_Built.Remember(art, path, root);

        /// <summary>The root as a kinematic circle trigger on the bullet layer, with the team trigger that lists the enemies inside.</summary>
        internal static Q4_TeamTrriger TriggerRoot(GameObject root, float radius)
        {
            CircleCollider2D c = BattleTemplates.BulletBody(root, radius);
            Q4_TeamTrriger trigger = root.AddComponent<Q4_TeamTrriger>();
            trigger.ToCollider = c;
            return trigger;
        }

        /// <summary>A kinematic trigger on the bullet layer; the tinted glow turns along the flight.</summary>
        private static GameObject BuildBullet(GameObject root, ITemplateArt art, string name, Color tint)
        {
            Q4_TeamTrriger trigger = TriggerRoot(root, 0.16f);
            Bullet_Basic b = root.AddComponent<Bullet_Basic>();
            b.ChineseName = name;
            b.Trriger = trigger;
            b.IsAngle = true;
            Transform rot = BattleTemplates.Child("RotNode", root.transform, Vector3.zero);
            b.RotNode = rot;
            BattleTemplates.Sprite("Look", rot, art, BulletSprite, Vector3.zero, new Vector3(2.2f, 1.5f, 1f), "Bullet", 1).color = tint;
            // A halo per unit level, wider and brighter as the level rises; the first is the one other shooters keep,
            // and an evolved unit's bullet flies with its core alone.
            for (int level = 1; level <= Levels; level++)
            {
                float grow = 0.6f + 0.2f * (level - 1);
                SpriteRenderer h = BattleTemplates.Sprite("Level" + level, rot, art, "fx_glow", Vector3.zero, new Vector3(grow * 1.5f, grow, 1f), "Bullet", 0);
                Color c = Lighter(tint, 0.15f * (level - 1));
                h.color = new Color(c.r, c.g, c.b, 0.5f + 0.1f * (level - 1));
                GameObject halo = h.gameObject;
                halo.SetActive(level == 1);
                b.LevelEffect.Add(halo);
            }
            b.IsDeatroyEffect = true;
            for (int level = 1; level <= Levels; level++) b.DestroyEffectName.Add(PopName(name, level));
            b.ToClip = Sound(root, art, HitSound, 0.55f, 3);
            return root;
        }

        private static Color Lighter(Color c, float t) => new(c.r + (1f - c.r) * t, c.g + (1f - c.g) * t, c.b + (1f - c.b) * t, c.a);

        /// <summary>A small burst in the bullet's tint that grows and fades, then goes back to its pool.</summary>
        private static void BuildPop(GameObject root, ITemplateArt art, Color tint, int level)
        {
            float size = 0.8f + 0.12f * (level - 1);
            SpriteRenderer r = BattleTemplates.Sprite("Burst", root.transform, art, "fx_hit", Vector3.zero, new Vector3(size, size, 1f), "Effect");
            r.color = new Color(tint.r, tint.g, tint.b, 0.9f);
            r.gameObject.AddComponent<PuffOut>().grow = 0.7f;
            root.AddComponent<DestroyObject>().DestroyTimer = PuffOut.Seconds;
            root.AddComponent<HitPop>();
        }

        /// <summary>The root as a damage area on its <see cref="TriggerRoot"/>.</summary>
        internal static Range_Basic AreaRoot(GameObject root, float radius)
        {
            Q4_TeamTrriger trigger = TriggerRoot(root, radius);
            Range_Basic area = root.AddComponent<Range_Basic>();
            area.Trriger = trigger;
            return area;
        }

        /// <summary>A short burst that hurts what it covers once; the emitter gives its damage and life.</summary>
        private static GameObject BuildArea(GameObject root, ITemplateArt art)
        {
            Range_Basic area = AreaRoot(root, 0.8f);
            BattleTemplates.Sprite("Look", root.transform, art, "fx_hit", Vector3.zero, new Vector3(1.4f, 1.4f, 1f), "Effect").color = new Color(1f, 0.9f, 0.7f, 0.8f);
            area.ToClip = Sound(root, art, ImpactSound, 0.45f, 2);
            return root;
        }

        /// <summary>A glowing patch a bullet leaves on its way; it hurts what stands in it while it lasts.</summary>
        private static GameObject BuildTrail(GameObject root, ITemplateArt art)
        {
            AreaRoot(root, 0.55f);
            BattleTemplates.Sprite("Look", root.transform, art, "fx_glow", Vector3.zero, new Vector3(1.3f, 0.8f, 1f), "Effect").color = new Color(1f, 0.7f, 0.35f, 0.55f);
            return root;
        }
    }
}
