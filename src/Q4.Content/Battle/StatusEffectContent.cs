/*
 * Registers the sprites for status and buff effects, then builds the objects that show them on
 * monsters, unit boxes and the hero. AddAssets puts each sprite into the content context under a
 * constant name, and the builders ask the template art for the same names. Monster, Box and Hero
 * create their effects through Effect, which returns each one inactive, and store the references
 * in the component's fields so that battle code can switch them on. Some effects also get a
 * Particles child, which hangs under the effect object and so stays hidden with it.
 */
using Battle;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The status and buff effects that battle units carry hidden and their buffs switch on: the sprites, and the
    /// builders the unit templates call to add the effect objects under a root.
    /// </summary>
    public sealed class StatusEffectContent : ContentSource
    {
        /// <summary>
        /// Each name is used twice, as the key a sprite is registered under and as the key the
        /// builders look it up by, so a new effect needs both its constant and an entry in
        /// AddAssets.
        /// </summary>
        public const string Fire = "fx_status_fire", Poison = "fx_status_poison", Stun = "fx_status_stun", Numb = "fx_status_numb",
            Slow = "fx_status_slow", Rage = "fx_status_rage", Immune = "fx_status_immune", Charge = "fx_status_charge",
            AddHp = "fx_status_addhp", PoisonBoom = "fx_status_poisonboom", Aura = "fx_buff_aura", AttackUp = "fx_buff_at",
            AttackFlat = "fx_buff_atnormal", Ember = "fx_status_ember";

        /// <summary>
        /// Sorting layer shared by the sprite and particle renderers here, so their sorting orders
        /// compare directly: 0 to 3 for effects, 4 for particles.
        /// </summary>
        public const string Layer = "Effect";

        public override void AddAssets(ContentContext ctx)
        {
            // The pivot sits near the bottom edge, so the flame grows upward from the point where
            // it is placed instead of being centred on it.
            Add(ctx, Fire, 128, StatusArt.Fire, new Vector2(0.5f, 0.08f));
            Add(ctx, Poison, 96, StatusArt.Poison);
            Add(ctx, Stun, 128, StatusArt.Stars);
            Add(ctx, Numb, 96, StatusArt.Bolt);
            Add(ctx, Slow, 96, StatusArt.Slow);
            Add(ctx, Rage, 96, StatusArt.Rage);
            Add(ctx, Immune, 192, StatusArt.Shield);
            Add(ctx, Charge, 128, StatusArt.Charge);
            Add(ctx, AddHp, 64, StatusArt.AddHp);
            Add(ctx, PoisonBoom, 160, StatusArt.PoisonBurst);
            Add(ctx, AttackUp, 64, StatusArt.ArrowUp);
            Add(ctx, AttackFlat, 64, StatusArt.Sword);
            Add(ctx, Ember, 32, StatusArt.Ember);
            // Registered directly because it is 192 by 64, while Add only makes square sprites.
            ctx.AddSprite(new SpriteDef(Aura, 192, 64, c => StatusArt.Aura(c, 192, 64, Palette.GoldTop)) { Group = "Status" });
        }

        /// <summary>
        /// Passes the pixel size on to the drawing function as well, so canvas and drawing agree. A
        /// Vector2 other than its default can't be a default argument, hence the nullable pivot
        /// that falls back to the centre.
        /// </summary>
        private static void Add(ContentContext ctx, string name, int size, System.Action<SkiaSharp.SKCanvas, float> draw, Vector2? pivot = null)
            => ctx.AddSprite(new SpriteDef(name, size, size, c => draw(c, size)) { Group = "Status", Pivot = pivot ?? new Vector2(0.5f, 0.5f) });

        /// <summary>
        /// A monster's status effects, hidden, for a body <paramref name="height"/> units tall: burning, poisoned,
        /// stunned, immune, raging, poison burst, healed, paralysed, slowed, charging. Its hit and frost effects
        /// are the monster template's own.
        /// </summary>
        public static void Monster(Transform root, Q4_Enemy e, ITemplateArt art, float height)
        {
            // Sizes and sideways offsets scale with k, which is 1 for a body 1.6 tall, while
            // vertical offsets use the height itself. A height of 2.4 gives k = 1.5, so the stun
            // stars sit at 2.5 with scale 1.35.
            float k = height / 1.6f;
            e.Effect_Fire = Effect("Effect_Fire", root, art, Fire, new Vector3(0f, height * 0.05f, 0f), 1.1f * k, 2);
            // Only the particle size follows the body; speed and rate stay the same for every
            // height.
            Particles(e.Effect_Fire.transform, art, Ember, new Color(1f, 0.75f, 0.35f, 1f), 0.5f * k, 1.2f, 6f);
            e.Effect_Poison = Effect("Effect_Poison", root, art, Poison, new Vector3(0.25f * k, height * 0.75f, 0f), 0.7f * k, 2);
            Particles(e.Effect_Poison.transform, art, Poison, new Color(0.8f, 1f, 0.6f, 0.9f), 0.35f * k, 0.6f, 3f);
            e.Effect_Stun = Effect("Effect_Stun", root, art, Stun, new Vector3(0f, height + 0.1f, 0f), 0.9f * k, 3);
            e.Effect_Immune = Effect("Effect_Immune", root, art, Immune, new Vector3(0f, height * 0.5f, 0f), 1.25f * k, 3);
            e.Effect_Rage = Effect("Effect_Rage", root, art, Rage, new Vector3(0.38f * k, height * 0.92f, 0f), 0.55f * k, 3);
            e.Effect_PoisonBoom = Effect("Effect_PoisonBoom", root, art, PoisonBoom, new Vector3(0f, height * 0.5f, 0f), 1.2f * k, 3);
            e.Effect_AddHP = Effect("Effect_AddHP", root, art, AddHp, new Vector3(0f, height + 0.15f, 0f), 0.5f * k, 3);
            Particles(e.Effect_AddHP.transform, art, AddHp, new Color(0.7f, 1f, 0.6f, 1f), 0.3f * k, 0.8f, 4f);
            e.EffectNumb = Effect("EffectNumb", root, art, Numb, new Vector3(-0.3f * k, height * 0.7f, 0f), 0.6f * k, 3);
            // Parented to the first bolt, so its offset and scale are multiplied by that bolt's
            // scale: at k = 1 it lies 0.6 right and 0.3 down, at scale 0.48.
            Effect("Bolt2", e.EffectNumb.transform, art, Numb, new Vector3(1f, -0.5f, 0f), 0.8f, 3);
            e.EffectSlowSpeed = Effect("EffectSlowSpeed", root, art, Slow, new Vector3(0f, height * 0.2f, 0f), 0.6f * k, 3);
            e.EffectCharge = Effect("EffectCharge", root, art, Charge, new Vector3(-0.45f * k, height * 0.5f, 0f), 0.9f * k, 3);
        }

        /// <summary>A unit box's buff effects, hidden: the golden aura of an attribute increase and the two attack marks.</summary>
        public static void Box(Transform root, Q4_SelfBox box, ITemplateArt art, float height)
        {
            // Scales are fixed here, and height only lifts the two attack marks, which sit 0.22 to
            // either side of the centre so they can show together.
            box.EffectAddBuff = Effect("EffectAddBuff", root, art, Aura, new Vector3(0f, 0.05f, 0f), 1f, 0);
            box.EffectATNormal = Effect("EffectATNormal", root, art, AttackFlat, new Vector3(-0.22f, height + 0.1f, 0f), 0.45f, 3);
            box.EffectAT = Effect("EffectAT", root, art, AttackUp, new Vector3(0.22f, height + 0.1f, 0f), 0.45f, 3);
        }

        /// <summary>The hero's aura while an attribute buff is on it, hidden.</summary>
        public static void Hero(Transform root, Q4_SelfHero hero, ITemplateArt art)
        {
            hero.Effect_Add = Effect("Effect_Add", root, art, Aura, new Vector3(0f, 0.05f, 0f), 1.3f, 0);
            Particles(hero.Effect_Add.transform, art, Ember, new Color(1f, 0.95f, 0.6f, 1f), 0.5f, 0.9f, 5f);
        }

        /// <summary>
        /// Position and scale are local to the parent, and the object is deactivated only after its
        /// renderer is set up.
        /// </summary>
        private static GameObject Effect(string name, Transform parent, ITemplateArt art, string sprite, Vector3 local, float scale, int order)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = local;
            go.transform.localScale = Vector3.one * scale;
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.sprite = art.Sprite(sprite);
            r.sortingLayerName = Layer;
            r.sortingOrder = order;
            go.SetActive(false);
            return go;
        }

        // Small sprites rising out of an effect while it shows.
        private static void Particles(Transform parent, ITemplateArt art, string sprite, Color color, float size, float speed, float rate)
        {
            var go = new GameObject("Particles");
            go.transform.SetParent(parent, false);
            ParticleSystem ps = go.AddComponent<ParticleSystem>();
            ParticleSystem.MainModule main = ps.main;
            main.startLifetime = new ParticleSystem.MinMaxCurve(0.6f, 1f);
            // Speed and size are upper bounds: a speed of 1.2 gives particles between 0.72 and
            // 1.2.
            main.startSpeed = new ParticleSystem.MinMaxCurve(speed * 0.6f, speed);
            main.startSize = new ParticleSystem.MinMaxCurve(size * 0.5f, size);
            main.startColor = color;
            // Particles already emitted stay behind in the world when the unit moves, instead of
            // being dragged along.
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            // With lifetimes of at most one second, the highest rate used here, 6 per second,
            // stays well below this cap.
            main.maxParticles = 16;
            ParticleSystem.ShapeModule shape = ps.shape;
            shape.shapeType = ParticleSystemShapeType.Cone;
            shape.angle = 20f;
            shape.radius = 0.2f;
            shape.rotation = 90f;
            ParticleSystem.EmissionModule em = ps.emission;
            em.rateOverTime = rate;
            ParticleSystem.ColorOverLifetimeModule col = ps.colorOverLifetime;
            col.enabled = true;
            // Keeps the colour and fades only the alpha to zero, so particles don't vanish
            // abruptly at the end of their life.
            col.color = Gradient.Between(color, new Color(color.r, color.g, color.b, 0f));
            // Relies on the renderer that comes with the particle system; the null-forgiving mark
            // only silences the compiler, so a missing renderer would fail on the next line.
            ParticleSystemRenderer pr = go.GetComponent<ParticleSystemRenderer>()!;
            pr.sprite = art.Sprite(sprite);
            pr.sortingLayerName = Layer;
            pr.sortingOrder = 4;
        }
    }
}
