/*
 * Draws the chariot's sprites and builds the templates of the chariot and its unit boxes. AddArt
 * registers sprites by name; the builders look them up again through ITemplateArt, along with
 * others that this class does not draw. Recipes pairs each template path with a builder, Chariot
 * or Box, which fills the root it is given. SharedAssets lists the material and the two skeletons
 * under their paths, and Chariot gets them through the same methods, so art and path are the key
 * that joins the two. The Sprite, Effect and Skeleton helpers set the sorting that decides what
 * covers what.
 */
using System;
using System.Collections.Generic;
using Battle;
using Q4.Content.Framework;
using Q4.Content.Pack;
using Q4.Engine;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The chariot: a wooden tower on wheels whose body grows with the grid rows in use, the unit boxes it carries,
    /// the hero on its roof, its range indicator and its effects. The chariot's sprites share one material, which its
    /// hurt flash tints.
    /// </summary>
    public static class ChariotTemplates
    {
        /// <summary>
        /// These paths do two jobs: they are the key passed to BattleTemplates.Shared and the path
        /// SharedAssets reports, so both uses must keep the same constant.
        /// </summary>
        public const string BodySkeletonPath = "Assets/AssetBundle/Project/Battle/Spine/Chariot/car_SkeletonData.asset";
        public const string UpperSkeletonPath = "Assets/AssetBundle/Project/Battle/Spine/Chariot/car_up_SkeletonData.asset";
        public const string MaterialPath = "Assets/AssetBundle/Project/Battle/Materials/SelfCar.mat";
        /// <summary>
        /// AddArt registers under these names and art.Sprite looks them up by the same string.
        /// Names written as literals further down, such as "chariot_body" or "fx_smoke", are not
        /// registered by AddArt.
        /// </summary>
        public const string Frame = "chariot_frame", FrameLine = "chariot_line", RangeFloor = "range_floor", RangeLine = "range_line", Fire = "fx_fire";

        /// <summary>Box template name by unit id, as the entity table's Prefab column names them.</summary>
        public static string BoxName(int unitId) => "SelfBox_" + unitId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public static void AddArt(ContentContext ctx)
        {
            // 1.3 units wide: the body's authored x scale of 3.95 spans the five grid columns.
            ctx.AddSprite(new SpriteDef(Frame, 130, 100, c => FrameArt(c, 130, 100)) { Group = "Chariot" });
            // Hung under the Background, so it takes on that node's scale: 100 pixels are 1 unit,
            // times 3.95 across.
            ctx.AddSprite(new SpriteDef(FrameLine, 100, 12, c => Kit.Fill(c, Kit.RoundRect(0, 3, 100, 6, 3), Gold)) { Group = "Chariot" });
            // Half a unit wide: the range stretches it by twice its edge around half the edge, so it runs from the
            // chariot's middle to the edge line.
            ctx.AddSprite(new SpriteDef(RangeFloor, 50, 100, c => Kit.Fill(c, Kit.RoundRect(0, 0, 50, 100, 9), new SKColor(GreenTop.Red, GreenTop.Green, GreenTop.Blue, 90))) { Group = "Chariot" });
            // The bar fills the middle 10 of 16 pixels, with 3 clear on each side, so its centre
            // is the sprite's centre and the line lands on the x it is placed at.
            ctx.AddSprite(new SpriteDef(RangeLine, 16, 100, c => Kit.Fill(c, Kit.RoundRect(3, 0, 10, 100, 5), Green)) { Group = "Chariot" });
            // The pivot's height of 0.1 is the bottom of the flame in FireArt (centre 0.4 less
            // radius 0.3), so scaling grows the fire upwards from its base.
            ctx.AddSprite(new SpriteDef(Fire, 96, 96, c => FireArt(c, 96)) { Group = "Effects", Pivot = new Vector2(0.5f, 0.1f) });
        }

        /// <summary>
        /// The path is inset by 2 pixels because the closing 4-pixel stroke reaches 2 pixels
        /// outside it; without the inset the canvas edge would cut the outline.
        /// </summary>
        private static void FrameArt(SKCanvas c, float w, float h)
        {
            using SKPath p = Kit.RoundRect(2, 2, w - 4, h - 4, 8);
            Kit.Gradient(c, p, Wood, WoodDark);
            using var plank = Kit.StrokePaint(Darker(WoodDark, 0.2f), 2f);
            // Three seams at quarter heights: 25, 50 and 75 for a height of 100. They run from 4
            // to w - 4, where the inner edge of the outline begins.
            for (int i = 1; i < 4; i++) c.DrawLine(4, h * i / 4f, w - 4, h * i / 4f, plank);
            Kit.Stroke(c, p, 4f);
        }

        /// <summary>
        /// Shapes are fractions of the side s, with y growing upwards: a round base joined to a
        /// triangle whose tip is at 0.98 of the height. The union makes them one path, so no
        /// outline runs between them.
        /// </summary>
        private static void FireArt(SKCanvas c, float s)
        {
            using SKPath outer = Kit.Union(Kit.Ellipse(s * 0.5f, s * 0.4f, s * 0.3f, s * 0.3f), Kit.Poly(s * 0.05f, new SKPoint(s * 0.22f, s * 0.45f), new SKPoint(s * 0.5f, s * 0.98f), new SKPoint(s * 0.78f, s * 0.45f)));
            Kit.Blob(c, outer, OrangeTop, Red, Kit.Line(s));
            using SKPath inner = Kit.Ellipse(s * 0.5f, s * 0.38f, s * 0.14f, s * 0.17f);
            // The core spans heights 0.21 to 0.55, inside the outer flame, and must be drawn after
            // it or it would be covered.
            Kit.Fill(c, inner, GoldTop);
        }

        /// <summary>
        /// Lazy: a box recipe is made when the caller reaches it, and its builder runs only when
        /// the recipe is invoked. Only the unit's id is used; the folder and evolved values are
        /// ignored here.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(Q4_LevelPlayer.SelfCollentPath, Chariot);
            foreach (KeyValuePair<int, (string folder, bool evolved)> u in BoardContent.Units)
            {
                // Declared inside the loop so that each lambda captures its own id. A variable
                // shared by the loop would leave the boxes built later with the last unit's id.
                int id = u.Key;
                yield return new TemplateRecipe(CollentBox.SelfFolder + BoxName(id) + ".prefab", (r, a) => Box(r, a, id));
            }
        }

        /// <summary>
        /// Goes through the same three methods as Chariot, with the same art and paths. Building
        /// one of these assets separately here would break that link.
        /// </summary>
        public static IEnumerable<(string path, Object asset)> SharedAssets(ITemplateArt art)
        {
            yield return (MaterialPath, CarMaterial(art));
            yield return (BodySkeletonPath, BodySkeleton(art));
            yield return (UpperSkeletonPath, UpperSkeleton(art));
        }

        /// <summary>
        /// The flash colour is set up front and the phase starts at 0; Chariot hands this material
        /// to CollentHurtLerp as well as to the frame, its line and both skeletons. Range sprites,
        /// effects and crates are built without it.
        /// </summary>
        private static Material CarMaterial(ITemplateArt art) => BattleTemplates.Shared(art, MaterialPath, () =>
        {
            Material m = WorldShaders.NewSpriteMaterial();
            m.name = "SelfCar";
            m.SetColor(ToolWhite.FillColor, CollentHurtLerp.FlashColor);
            m.SetFloat(ToolWhite.FillPhase, 0f);
            return m;
        });

        /// <summary>The cart under the tower: its wheels turn while it drives; the "2" clips are the same moves, the fire shows the damage.</summary>
        private static SkeletonDataAsset BodySkeleton(ITemplateArt art) => BattleTemplates.Shared(art, BodySkeletonPath, () =>
        {
            SkeletonDataAsset a = Skeleton("car");
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root" });
            // The wheels hang from the root, beside the body bone and not under it, so a move of
            // the body bone alone does not carry them along.
            a.bones.Add(new SkeletonBoneInfo { name = "wheel_back", parent = "root", x = -1.3f, y = 0.05f });
            a.bones.Add(new SkeletonBoneInfo { name = "wheel_front", parent = "root", x = 1.3f, y = 0.05f });
            var skin = new SkeletonSkinInfo();
            skin.parts.Add(new SkeletonPartInfo { slot = "body", bone = "body", sprite = art.Sprite("chariot_body"), y = 0.55f, scaleX = 0.9f, scaleY = 0.6f });
            skin.parts.Add(new SkeletonPartInfo { slot = "wheel_back", bone = "wheel_back", sprite = art.Sprite("chariot_wheel"), scaleX = 0.72f, scaleY = 0.72f });
            skin.parts.Add(new SkeletonPartInfo { slot = "wheel_front", bone = "wheel_front", sprite = art.Sprite("chariot_wheel"), scaleX = 0.72f, scaleY = 0.72f });
            a.skins.Add(skin);
            Clips(a);
            return a;
        });

        /// <summary>The roof with its banner.</summary>
        private static SkeletonDataAsset UpperSkeleton(ITemplateArt art) => BattleTemplates.Shared(art, UpperSkeletonPath, () =>
        {
            SkeletonDataAsset a = Skeleton("car_up");
            // The banner is the only part. Its bone is 1.6 left of the marker, within the frame,
            // which reaches about 2.57 to each side (1.3 × 3.95 / 2).
            a.bones.Add(new SkeletonBoneInfo { name = "banner", parent = "root", x = -1.6f });
            var skin = new SkeletonSkinInfo();
            skin.parts.Add(new SkeletonPartInfo { slot = "banner", bone = "banner", sprite = art.Sprite("chariot_banner"), scaleX = 0.9f, scaleY = 0.9f });
            a.skins.Add(skin);
            Clips(a);
            return a;
        });

        /// <summary>
        /// Common start of both skeletons' data. The root bone comes first because the bones added
        /// afterwards name it as their parent.
        /// </summary>
        private static SkeletonDataAsset Skeleton(string name)
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = name;
            a.scale = 1f;
            a.defaultMix = 0.15f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            return a;
        }

        /// <summary>
        /// Both skeletons get the same six clip names, taken from Q4_SelfCollent, so a name that
        /// exists on the cart exists on the banner too. A clip renamed on one side only would no
        /// longer be found.
        /// </summary>
        private static void Clips(SkeletonDataAsset a)
        {
            foreach (string suffix in new[] { "", "2" })
            {
                // The "2" clips keep the durations but move 1.6 times as far: send goes from 0.5
                // to 0.8, idle from 0.4 to 0.64, walk from 1 to 1.6.
                float amount = suffix.Length == 0 ? 1f : 1.6f;
                a.clips.Add(new SkeletonClipInfo { name = Q4_SelfCollent.ClipSend + suffix, duration = 1.2f, loop = true, motion = SkeletonMotion.Idle, amount = 0.5f * amount });
                a.clips.Add(new SkeletonClipInfo { name = Q4_SelfCollent.ClipIdle + suffix, duration = 1.6f, loop = true, motion = SkeletonMotion.Idle, amount = 0.4f * amount });
                a.clips.Add(new SkeletonClipInfo { name = Q4_SelfCollent.ClipWalk + suffix, duration = 0.5f, loop = true, motion = SkeletonMotion.Walk, amount = amount });
            }
        }

        private static Transform Child(string name, Transform parent, Vector3 local) => BattleTemplates.Child(name, parent, local);

        /// <summary>
        /// The scale is put on the node itself, so anything parented to the sprite inherits it. The
        /// layer is "Character" unless the caller changes it afterwards.
        /// </summary>
        private static SpriteRenderer Sprite(string name, Transform parent, ITemplateArt art, string sprite, Vector3 local, Vector2 scale, int order, Material? material = null)
        {
            Transform t = Child(name, parent, local);
            t.localScale = new Vector3(scale.x, scale.y, 1f);
            SpriteRenderer r = t.gameObject.AddComponent<SpriteRenderer>();
            r.sprite = art.Sprite(sprite);
            r.sortingLayerName = "Character";
            r.sortingOrder = order;
            // Assigned as the shared material so the renderer wears the very instance the hurt
            // flash changes; without one, the renderer keeps what it had.
            if (material != null) r.sharedMaterial = material;
            return r;
        }

        /// <summary>
        /// Effects are built switched off and on the "Effect" layer, so their order counts only
        /// among themselves; the returned object is what the chariot's fields keep for switching.
        /// </summary>
        private static GameObject Effect(string name, Transform parent, ITemplateArt art, string sprite, Vector3 local, float scale, int order, Color? tint = null)
        {
            SpriteRenderer r = Sprite(name, parent, art, sprite, local, new Vector2(scale, scale), order);
            r.sortingLayerName = "Effect";
            if (tint is { } c) r.color = c;
            r.gameObject.SetActive(false);
            return r.gameObject;
        }

        /// <summary>
        /// The chariot's root stands at the middle of the field; the body and the boxes sit under a node the body
        /// shifts so the used rows stay centred, the wheels hang under the bottom marker and the roof on the top one.
        /// </summary>
        private static void Chariot(GameObject root, ITemplateArt art)
        {
            root.layer = LayerMask.NameToLayer("Player");
            Material mat = CarMaterial(art);
            Q4_SelfCollent car = root.AddComponent<Q4_SelfCollent>();
            car.ChineseName = "战车";
            car.ShowHurtText = false;
            car.HitTimer = 0.45f;
            car.HitDistance = 9f;
            car.WaitATRange = 0.3f;
            BoxCollider2D body = root.AddComponent<BoxCollider2D>();
            // Covers x 1.85 to 2.35, the front of the frame. The same collider is handed to
            // shape.ToCarCollider below.
            body.offset = new Vector2(2.1f, 0f);
            body.size = new Vector2(0.5f, 3f);
            // Kinematic, so gravity and forces do not move the chariot; its position is left to
            // code.
            root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            root.AddComponent<CollentHurtLerp>().SelfCarMaterial = mat;

            CollentCar shape = Child("Car", root.transform, Vector3.zero).gameObject.AddComponent<CollentCar>();
            // The frame, the boxes, the fire and the restore effect go under this node. The Up and
            // Down markers are its siblings, so roof, hero and wheels do not take on its scale.
            Transform scale = Child("ScaleNode", shape.transform, Vector3.zero);
            shape.ToScaleNode = scale;
            shape.Background = Sprite("Background", scale, art, Frame, Vector3.zero, new Vector2(3.95f, 3.15f), 0, mat).transform;
            shape.Line = Sprite("Line", shape.Background, art, FrameLine, new Vector3(0f, -0.46f, 0f), new Vector2(1f, 1f), 1, mat).transform;
            // Grid columns sit at −2.5 … 1.5: the box node centres them on the body.
            car.ToCollentBox = Child("Box", scale, new Vector3(0.5f, -3f, 0f)).gameObject.AddComponent<CollentBox>();
            shape.Up = Child("Up", shape.transform, new Vector3(0f, 2.2f, 0f));
            shape.Down = Child("Down", shape.transform, new Vector3(0f, -2.2f, 0f));
            // The x comes from Q4_AIEntityMove, so these markers follow if that line is changed.
            shape.UpEnemy = Child("UpEnemy", shape.transform, new Vector3(Q4_AIEntityMove.XOutLine, 2f, 0f));
            shape.DownEnemy = Child("DownEnemy", shape.transform, new Vector3(Q4_AIEntityMove.XOutLine, -2.2f, 0f));
            shape.ToCarCollider = body;
            car.ToCollentCar = shape;

            // Order 2 draws the cart over the frame (0) and its line (1) but under the crates (4);
            // the banner's -1 puts it behind the frame.
            car.CarSpine = Skeleton("CarSpine", shape.Down, BodySkeleton(art), new Vector3(0f, -0.75f, 0f), 2, mat);
            car.CarUpSpine = Skeleton("CarUpSpine", shape.Up, UpperSkeleton(art), new Vector3(0f, 0f, 0f), -1, mat);
            car.ToGameOverScale = scale.gameObject;

            Transform contact = Child("Trriger", root.transform, Vector3.zero);
            BoxCollider2D touch = contact.gameObject.AddComponent<BoxCollider2D>();
            // Spans x 1.7 to 3.3 and y -4.3 to 4.1, so it encloses the body collider as first set
            // and reaches about one unit further forward.
            touch.offset = new Vector2(2.5f, -0.1f);
            touch.size = new Vector2(1.6f, 8.4f);
            car.Trriger = BattleTemplates.Trigger<Q4_TeamTrriger>("Trriger", root.transform, touch, out _);
            car.Trriger.ToCollider = touch;

            Transform range = Child("Range", root.transform, Vector3.zero);
            // Worked example for an edge of 6: x scale 12 on a half-unit sprite gives 6 units, and
            // centred on 3 it covers 0 to 6. Floor and line move to "Ground" because Sprite put
            // them on "Character", and stay hidden until switched on.
            car.RangeFloor = Sprite("RangeFloor", range, art, RangeFloor, new Vector3(0f, 1.1f, 0f), new Vector2(1f, 9f), -5).transform;
            car.RangeFloor.GetComponent<SpriteRenderer>()!.sortingLayerName = "Ground";
            car.RangeLineX = Sprite("RangeLineX", range, art, RangeLine, new Vector3(0f, 1.1f, 0f), new Vector2(1.2f, 9f), -4).transform;
            car.RangeLineX.GetComponent<SpriteRenderer>()!.sortingLayerName = "Ground";
            car.RangeFloor.gameObject.SetActive(false);
            car.RangeLineX.gameObject.SetActive(false);

            car.Effect_HitFly = Effect("Effect_HitFly", root.transform, art, "fx_merge_burst", new Vector3(2.4f, 0f, 0f), 3.2f, 5, new Color(0.75f, 0.95f, 1f, 0.85f));
            car.EffectReStore = Effect("EffectReStore", scale, art, "fx_merge_burst", Vector3.zero, 3.6f, 6, new Color(0.6f, 1f, 0.6f, 0.9f));
            car.EffectReStore.AddComponent<HideObject>();
            car.EffectFire = Effect("EffectFire", scale, art, Fire, new Vector3(0.6f, 0.2f, 0f), 2.2f, 7);
            // Effect returns it switched off, so it is turned on here; its parent is still off, so
            // both flames appear together. It inherits the parent's 2.2, giving a real size of
            // 1.54.
            Effect("Fire2", car.EffectFire.transform, art, Fire, new Vector3(-0.7f, -0.4f, 0f), 0.7f, 7).SetActive(true);
            car.EffectCarMoveUp = Effect("EffectCarMoveUp", shape.Down, art, "fx_smoke", new Vector3(-2.4f, -0.6f, 0f), 1.3f, 3);
            car.EffectCarMoveDown = Effect("EffectCarMoveDown", shape.Down, art, "fx_smoke", new Vector3(-1.2f, -1.1f, 0f), 1f, 3);
            // Hung on the root and not on the scale node that ToGameOverScale refers to, so
            // changes to that node leave the smoke alone.
            car.GameOverSpineEffect = Effect("GameOverSpineEffect", root.transform, art, "fx_smoke", new Vector3(0f, 0f, 0f), 5f, 8, new Color(0.35f, 0.32f, 0.38f, 1f));

            // Comes last, when the car's other references are set, and takes the top marker so the
            // hero moves with the roof.
            BattleTemplates.AddHero(car, shape.Up, art);
        }

        /// <summary>
        /// Places skeleton data in the scene; the overload with only a name creates the data
        /// itself.
        /// </summary>
        private static SkeletonAnimation Skeleton(string name, Transform parent, SkeletonDataAsset data, Vector3 local, int order, Material mat)
        {
            SkeletonAnimation sk = Child(name, parent, local).gameObject.AddComponent<SkeletonAnimation>();
            sk.skeletonDataAsset = data;
            sk.sortingLayerName = "Character";
            sk.sortingOrder = order;
            sk.sharedMaterial = mat;
            return sk;
        }

        /// <summary>
        /// One unit's box: a crate with the unit's skeleton on it (set by level when the box starts), its collider on
        /// the layer the range press looks at, its attacks and skill and the effects its buffs switch.
        /// </summary>
        private static void Box(GameObject root, ITemplateArt art, int unitId)
        {
            root.layer = LayerMask.NameToLayer("Player");
            Q4_SelfBox box = root.AddComponent<Q4_SelfBox>();
            box.ChineseName = BoxName(unitId);
            box.ShowHurtText = false;
            // Columns are one unit apart, so 0.96 leaves a gap of 0.04 between neighbours and
            // their colliders do not overlap.
            root.AddComponent<BoxCollider2D>().size = new Vector2(0.96f, 0.96f);
            Sprite("Crate", root.transform, art, "chariot_box", Vector3.zero, new Vector2(0.92f, 0.92f), 4);
            SkeletonAnimation sk = Child("Spine", root.transform, new Vector3(0f, -0.42f, 0f)).gameObject.AddComponent<SkeletonAnimation>();
            sk.sortingLayerName = "Character";
            sk.sortingOrder = 5;
            root.transform.localScale = Vector3.one;
            box.SendTransform = Child("Send", root.transform, new Vector3(0.3f, 0.2f, 0f));
            StatusEffectContent.Box(root.transform, box, art, 0.5f);
            // The id matters only for the name and for this call; crate, collider and nodes are
            // built alike for every unit.
            UnitSkillTemplates.Arm(root.transform, art, unitId);
        }
    }
}
