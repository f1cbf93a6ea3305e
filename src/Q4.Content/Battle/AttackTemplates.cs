using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Battle;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The bullets and damage areas the emitters fire: one bullet per shooter kind (the hero and the standard-emitter
    /// units) and the impact area. Emitter templates refer to the roots built for the same art source, so these
    /// recipes run first.
    /// </summary>
    public static class AttackTemplates
    {
        public const string HeroBullet = "Bullet_Hero";
        public const string ImpactArea = "Range_Hit";
        public const string BulletSprite = "fx_bullet";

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
        };

        private static readonly ConditionalWeakTable<ITemplateArt, Dictionary<string, GameObject>> s_Built = new();

        public static string BulletPath(string name) => BaseBulletEntity.BulletFolder + name + ".prefab";

        public static string AreaPath(string name) => Range_Basic.RangeFolder + name + ".prefab";

        /// <summary>The attack templates; they come before the templates that fire them.</summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            foreach (KeyValuePair<string, Color> b in Bullets)
            {
                string name = b.Key;
                Color tint = b.Value;
                yield return new TemplateRecipe(BulletPath(name), (root, art) => Remember(art, BulletPath(name), BuildBullet(root, art, name, tint)));
            }
            yield return new TemplateRecipe(AreaPath(ImpactArea), (root, art) => Remember(art, AreaPath(ImpactArea), BuildArea(root, art)));
        }

        /// <summary>The bullet built for this art source, for an emitter to refer to; none before its recipe ran.</summary>
        public static GameObject? Bullet(ITemplateArt art, string name) => Built(art, BulletPath(name));

        public static GameObject? Area(ITemplateArt art) => Built(art, AreaPath(ImpactArea));

        private static GameObject? Built(ITemplateArt art, string path)
            => s_Built.TryGetValue(art, out Dictionary<string, GameObject>? d) && d.TryGetValue(path, out GameObject? root) ? root : null;

        private static void Remember(ITemplateArt art, string path, GameObject root) => s_Built.GetOrCreateValue(art)[path] = root;

        /// <summary>The root as a kinematic circle trigger on the bullet layer, with the team trigger that lists the enemies inside.</summary>
        private static Q4_TeamTrriger TriggerRoot(GameObject root, float radius)
        {
            root.layer = LayerMask.NameToLayer("Bullet");
            CircleCollider2D c = root.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = radius;
            root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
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
            var rot = new GameObject("RotNode");
            rot.transform.SetParent(root.transform, false);
            b.RotNode = rot.transform;
            var look = new GameObject("Look");
            look.transform.SetParent(rot.transform, false);
            look.transform.localScale = new Vector3(0.9f, 0.6f, 1f);
            SpriteRenderer r = look.AddComponent<SpriteRenderer>();
            r.sprite = art.Sprite(BulletSprite);
            r.color = tint;
            r.sortingLayerName = "Bullet";
            return root;
        }

        /// <summary>A short burst that hurts what it covers once; the emitter gives its damage and life.</summary>
        private static GameObject BuildArea(GameObject root, ITemplateArt art)
        {
            Q4_TeamTrriger trigger = TriggerRoot(root, 0.8f);
            Range_Basic area = root.AddComponent<Range_Basic>();
            area.Trriger = trigger;
            var look = new GameObject("Look");
            look.transform.SetParent(root.transform, false);
            look.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
            SpriteRenderer r = look.AddComponent<SpriteRenderer>();
            r.sprite = art.Sprite("fx_hit");
            r.color = new Color(1f, 0.9f, 0.7f, 0.8f);
            r.sortingLayerName = "Effect";
            return root;
        }
    }
}
