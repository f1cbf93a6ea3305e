/*
 * Builds a whole demo scene in code: Register hands Build to the scene manager, and Build creates
 * the objects, fills in their components' public fields and returns, after which the components'
 * own updates run the scene. The pieces are wired through return values: the hero and the rider's
 * anchor go to the health bars, the hero's battle entity owns both zones, and the first zone feeds
 * the lightning striker. That fixes the order of calls in Build. BattlefieldArt draws a plain
 * shape when the atlas lacks a sprite, so shadows, zones and monsters are scaled from the measured
 * size of whichever sprite came back. FollowWorld keeps the health bar canvases over their owners.
 */
using System;
using System.Collections.Generic;
using Battle;
using Framework;
using Q4.Engine;
using static Q4.Desktop.DeveloperScenes.BattlefieldLayout;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The developer scene "battlefield": the world side of the engine on one screen. A battle camera over a
    /// three-layer background scrolling through its materials, the chariot (a skeleton whose wheels turn) with its
    /// rider, a skeletal hero cycling every clip, 200 monsters roaming the ground and the sky with kinematic bodies
    /// and trigger colliders, lighting up inside two trigger zones and flashing when the bullet flies through them,
    /// sparkles and smoke, the bullet's trail, a lightning line, world-space health bars and a counter on the
    /// interface. With --fixed-step a screenshot after N frames always shows the same picture.
    /// </summary>
    public static class BattlefieldScene
    {
        /// <summary>
        /// The key the scene is registered under, so whoever loads the scene must use the same
        /// string.
        /// </summary>
        public const string Name = "battlefield";

        /// <summary>
        /// Only records the builder; no object exists until the scene manager runs the callback.
        /// The callback's argument is ignored because Build needs nothing from its caller.
        /// </summary>
        public static void Register() => SceneManager.RegisterScene(Name, static _ => Build());

        private static readonly Color Ink = LookKitArt.Ink;

        /// <summary>
        /// Creates the scene's objects in dependency order: the camera before the background and
        /// bars that measure or draw through it, the hero entity before the zones it owns, and the
        /// zones before the lightning and the counter that read them.
        /// </summary>
        public static void Build()
        {
            // These counters and texts are static and outlive the scene's objects, so a second
            // build in the same run would start with the last run's values unless they were
            // cleared here.
            Lightable.Lit = 0;
            HeroCycle.Current = "";
            GoblinSpawner.State = "";
            // Must come before the first sprite request: it selects the content atlas that
            // BattlefieldArt.Sprite looks in before it falls back to drawing.
            BattlefieldArt.Load();
            // A fixed seed makes the horde's places and speeds the same on each run. Lightning
            // draws from its own source (Seed + 7), so its jitter does not shift the horde's
            // numbers.
            var rng = new RandomSource(Seed);

            Camera cam = MakeCamera();
            // Layers are looked up by name once and passed down. Enemy is used by both horde and
            // goblins, and the bullet's number is also what Lightable compares against to decide
            // whether to flash.
            int zoneLayer = LayerMask.NameToLayer("Effect"), enemyLayer = LayerMask.NameToLayer("Enemy"), bulletLayer = LayerMask.NameToLayer("Bullet");
            // Monsters never meet each other: only zones and the bullet.
            Physics2D.IgnoreLayerCollision(enemyLayer, enemyLayer);

            MakeBackground(cam);
            Transform rider = MakeChariot();
            (SkeletonAnimation hero, ParticleSystem sparks) = MakeHero();
            Image heroHealth = MakeHealthBars(cam, hero.transform, rider);
            // As in Unity, AddComponent does not run Start at once, so hitSparks and health are
            // set before HeroCycle.Start plays its first clip.
            HeroCycle cycle = hero.gameObject.AddComponent<HeroCycle>();
            cycle.hitSparks = sparks;
            cycle.health = heroHealth;

            // Goblins are initialised by GoblinId, so the row for that id has to be in place
            // before the spawner starts. Tables that are already loaded are left alone.
            BattlefieldEntities.EnsureTable();
            Q4_BattleEntity heroEntity = BattlefieldEntities.MakeHeroEntity(hero.gameObject);
            Q4_TeamTrriger zone1 = MakeZone("Zone1", new Vector2(Zone1X, Zone1Y), Zone1R, zoneLayer, new Color(1f, 0.9f, 0.4f, 0.55f), heroEntity);
            Q4_TeamTrriger zone2 = MakeZone("Zone2", new Vector2(Zone2X, Zone2Y), Zone2R, zoneLayer, new Color(0.55f, 0.9f, 1f, 0.5f), heroEntity);
            MakeHorde(rng, enemyLayer, bulletLayer);
            MakeGoblins(enemyLayer);
            MakeBullet(bulletLayer);
            // Only the first zone gets lightning; the second just lights up and counts its
            // monsters.
            MakeLightning(rider, zone1, heroEntity);
            MakeHud(zone1, zone2);
            PlayMusic();
        }

        private static Camera MakeCamera()
        {
            // The MainCamera tag is what lets Camera.main find this camera.
            var go = new GameObject("BattleCamera") { tag = "MainCamera" };
            // The scene sits around z = 0, so the camera stands back at z = -10 to have it in
            // front.
            go.transform.position = new Vector3(CameraX, CameraY, -10f);
            Camera cam = go.AddComponent<Camera>();
            // Half the visible height: with size 7 around y = 2 the view runs from y = -5 to y =
            // 9, and the layout's positions are chosen for that range.
            cam.orthographicSize = CameraSize;
            cam.backgroundColor = new Color(0.56f, 0.85f, 1f, 1f);
            go.AddComponent<AudioListener>();
            return cam;
        }

        /// <summary>
        /// World units visible from left to right, with the aspect held to at least 9:16. At size 7
        /// and aspect 0.5625 this is 2 × 7 × 0.5625 = 7.875; a narrower window still gets that
        /// width, so the background then reaches past its sides.
        /// </summary>
        private static float ViewWidth(Camera cam) => 2f * cam.orthographicSize * Math.Max(cam.aspect, 0.5625f);

        private static void MakeBackground(Camera cam)
        {
            // Half a unit more than the view, a quarter on each side, so no gap shows at the
            // edges. It is measured once, when the scene is built.
            float width = ViewWidth(cam) + 0.5f;
            var root = new GameObject("Background");
            // Stretches a sprite to fill the band between bottom and top across the full width.
            // Background sprites have their pivot in the middle, which is why the object is placed
            // at the band's centre.
            SpriteRenderer Layer(string name, Sprite s, float bottom, float top, int order)
            {
                var go = new GameObject(name);
                go.transform.SetParent(root.transform, false);
                SpriteRenderer r = go.AddComponent<SpriteRenderer>();
                r.sprite = s;
                r.sortingLayerName = "Background";
                r.sortingOrder = order;
                // Each layer has a material of its own because BackgroundScroll writes a different
                // "_UVOffset" to each; with one shared material the layers could not roll at
                // separate speeds.
                r.sharedMaterial = WorldShaders.NewSpriteMaterial();
                // The sprite's size in world units before scaling. A 64 pixel wide picture at 100
                // pixels per unit is 0.64 wide, so filling a width of 8.375 takes a scale of about
                // 13.1.
                float w = s.rect.width / s.pixelsPerUnit, h = s.rect.height / s.pixelsPerUnit;
                go.transform.position = new Vector3(CameraX, (bottom + top) * 0.5f, 0f);
                go.transform.localScale = new Vector3(width / w, (top - bottom) / h, 1f);
                return r;
            }
            // 0.3 beyond the camera's edges: 9.3 at the top and -5.3 at the bottom.
            float viewTop = CameraY + CameraSize + 0.3f, viewBottom = CameraY - CameraSize - 0.3f;
            Color skyTop = new(0.45f, 0.78f, 1f), skyLow = new(0.84f, 0.95f, 1f);
            // The bands overlap and the order decides who covers whom: sky from -0.2 up to 9.3,
            // hills from -0.6 to 3.2 over it, ground from -5.3 to 0 over both, which hides the
            // lower edges of sky and hills.
            SpriteRenderer sky = Layer("Sky", BattlefieldArt.Background("bg_battle_sky.png", () => BattlefieldArt.Gradient("sky", 64, 64, skyTop, skyLow)), GroundTop, viewTop, 0);
            // The last argument, 0.3, leaves roughly the upper third of the drawn hills
            // transparent along a wavy edge, so the sky shows above them instead of a straight
            // cut.
            SpriteRenderer hills = Layer("Hills", BattlefieldArt.Background("bg_battle_hills.png", () => BattlefieldArt.Gradient("hills", 64, 32, LookKitArt.GreenTop, LookKitArt.Green, 0.3f)), GroundTop - 0.4f, HillsTop, 1);
            SpriteRenderer ground = Layer("Ground", BattlefieldArt.Background("bg_battle_ground.png", () => BattlefieldArt.Gradient("ground", 64, 32, LookKitArt.WoodLight, LookKitArt.Wood)), viewBottom, GroundTop + 0.2f, 2);
            BackgroundScroll scroll = root.AddComponent<BackgroundScroll>();
            // Layers and speeds are matched by index, and BackgroundScroll loops over the layers,
            // so speeds needs an entry for each layer, in the same order.
            scroll.layers = new[] { sky, hills, ground };
            // The sky stays (its picture does not tile); hills and ground roll by at their own speeds.
            scroll.speeds = new[] { 0f, 0.035f, 0.12f };
        }

        /// <summary>
        /// Starts an asset with no bones, clips or skin; the caller adds those before giving it to
        /// a SkeletonAnimation. The mix is the default blend from one clip to the next.
        /// </summary>
        private static SkeletonDataAsset Data(string name, float scale)
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = name;
            a.scale = scale;
            a.defaultMix = 0.12f;
            return a;
        }

        /// <summary>The offset that stands a sprite's bottom edge on its bone.</summary>
        private static float Stand(Sprite s) => (s.pivot.y) / s.pixelsPerUnit;

        /// <summary>
        /// Builds the chariot and its dust, and returns the transform that the lightning and the
        /// rider's bar attach to: an anchor following the rider's bone or, if that bone is not
        /// found, the chariot itself.
        /// </summary>
        private static Transform MakeChariot()
        {
            Sprite body = BattlefieldArt.Sprite("chariot_body", LookKitArt.WoodLight, LookKitArt.Wood, 160);
            Sprite wheel = BattlefieldArt.Sprite("chariot_wheel", LookKitArt.GreyTop, LookKitArt.Grey, 64);
            Sprite banner = BattlefieldArt.Sprite("chariot_banner", LookKitArt.RedTop, LookKitArt.Red, 64);
            Sprite box = BattlefieldArt.Sprite("chariot_box", LookKitArt.WoodLight, LookKitArt.Wood, 64);
            Sprite rider = BattlefieldArt.Sprite("unit_10000_body", LookKitArt.BlueTop, LookKitArt.Blue, 96);
            float bodyW = body.rect.width / body.pixelsPerUnit;
            // Makes the body 3 units wide whatever its picture measures: a 160 pixel body at 100
            // pixels per unit is 1.6 wide, giving a scale of 1.875, and 1.6 × 1.875 = 3. Bone and
            // part offsets below are in units before this scale.
            SkeletonDataAsset a = Data("chariot", 3.0f / bodyW);
            float u = bodyW; // skeleton units: the body's own width
            // Half the wheel's height. The wheel bones are raised by this much so that the wheels'
            // lower edges rest at the root's height.
            float wheelR = wheel.rect.height / wheel.pixelsPerUnit * 0.5f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root", y = wheelR * 0.9f });
            a.bones.Add(new SkeletonBoneInfo { name = "wheel_back", parent = "root", x = -u * 0.3f, y = wheelR });
            a.bones.Add(new SkeletonBoneInfo { name = "wheel_front", parent = "root", x = u * 0.28f, y = wheelR });
            // The banner and "kongzhi" bones hang from the body, so they move with it, while the
            // wheels hang from the root and do not.
            a.bones.Add(new SkeletonBoneInfo { name = "banner", parent = "body", x = -u * 0.4f, y = u * 0.2f });
            // This name is looked up again at the end of the method to place the rider's anchor,
            // so the two strings must stay the same.
            a.bones.Add(new SkeletonBoneInfo { name = "kongzhi", parent = "body", x = u * 0.05f, y = u * 0.22f });
            // The same name goes into AnimationName below. The motion is given outright here,
            // while the hero's clips leave it at its default.
            a.clips.Add(new SkeletonClipInfo { name = "Xwalk", duration = 0.7f, loop = true, motion = SkeletonMotion.Walk, amount = 0.35f });
            a.clips.Add(new SkeletonClipInfo { name = "Xidle", duration = 1.4f, loop = true, motion = SkeletonMotion.Idle });
            var skin = new SkeletonSkinInfo();
            skin.parts.Add(new SkeletonPartInfo { slot = "banner", bone = "banner", sprite = banner, y = Stand(banner) });
            skin.parts.Add(new SkeletonPartInfo { slot = "rider", bone = "kongzhi", sprite = rider, y = Stand(rider), scaleX = 1.1f, scaleY = 1.1f });
            skin.parts.Add(new SkeletonPartInfo { slot = "box1", bone = "body", sprite = box, x = -u * 0.2f, y = u * 0.16f + Stand(box) * 0.5f, scaleX = 0.7f, scaleY = 0.7f });
            skin.parts.Add(new SkeletonPartInfo { slot = "box2", bone = "body", sprite = box, x = u * 0.25f, y = u * 0.16f + Stand(box) * 0.5f, scaleX = 0.7f, scaleY = 0.7f });
            skin.parts.Add(new SkeletonPartInfo { slot = "body", bone = "body", sprite = body, y = Stand(body) * 0.5f });
            // Centres the wheel on its bone, so that turning the bone spins it in place: Stand
            // would put the lower edge on the bone, and taking away the radius brings it down by
            // half its height. For a 64 pixel wheel with its pivot 3.2 pixels up, at 100 per unit,
            // that is 0.032 - 0.32 = -0.288.
            skin.parts.Add(new SkeletonPartInfo { slot = "wheel_back", bone = "wheel_back", sprite = wheel, y = Stand(wheel) - wheelR });
            skin.parts.Add(new SkeletonPartInfo { slot = "wheel_front", bone = "wheel_front", sprite = wheel, y = Stand(wheel) - wheelR });
            a.skins.Add(skin);

            var go = new GameObject("Chariot");
            go.transform.position = new Vector3(ChariotX, ChariotY, 0f);
            Shadow(go.transform, 3.2f);
            // Switched off while the skeleton is set up, so that the component first wakes with
            // its data and clip in place. Added to an active object it would wake before
            // skeletonDataAsset is set, and the skeleton is read at the end of this method.
            go.SetActive(false);
            SkeletonAnimation sa = go.AddComponent<SkeletonAnimation>();
            sa.skeletonDataAsset = a;
            sa.AnimationName = "Xwalk";
            sa.sortingLayerName = "Character";
            sa.sortingOrder = 5;
            go.SetActive(true);

            // Dust kicked up behind the wheels, left behind in the world as it drives.
            var dust = new GameObject("Dust");
            dust.transform.SetParent(go.transform, false);
            dust.transform.localPosition = new Vector3(-1.3f, 0.15f, 0f);
            ParticleSystem ps = dust.AddComponent<ParticleSystem>();
            ParticleSystem.MainModule main = ps.main;
            main.startLifetime = new ParticleSystem.MinMaxCurve(0.9f, 1.4f);
            main.startSpeed = new ParticleSystem.MinMaxCurve(0.3f, 0.7f);
            main.startSize = new ParticleSystem.MinMaxCurve(0.35f, 0.6f);
            main.startColor = new Color(1f, 0.96f, 0.9f, 0.8f);
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            // Well above what can be alive at once: 9 a second for at most 1.4 seconds is about 13
            // particles.
            main.maxParticles = 40;
            ParticleSystem.ShapeModule shape = ps.shape;
            shape.shapeType = ParticleSystemShapeType.Cone;
            shape.angle = 35f;
            shape.radius = 0.15f;
            shape.rotation = 70f;
            ParticleSystem.EmissionModule em = ps.emission;
            em.rateOverTime = 9f;
            ParticleSystem.ColorOverLifetimeModule col = ps.colorOverLifetime;
            col.enabled = true;
            col.color = Gradient.Between(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f));
            ParticleSystem.SizeOverLifetimeModule size = ps.sizeOverLifetime;
            size.enabled = true;
            // Multiplies the start size over the particle's life, so one that starts at 0.5 grows
            // from 0.3 to 0.8 while its colour fades out.
            size.size = new ParticleSystem.MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f));
            ParticleSystemRenderer pr = dust.GetComponent<ParticleSystemRenderer>()!;
            pr.sortingLayerName = "Character";
            // One below the chariot's order of 5, so the dust stays behind it.
            pr.sortingOrder = 4;
            pr.sprite = BattlefieldArt.Sprite("fx_smoke", Color.white, LookKitArt.CreamShade);
            // The skeleton must already be initialised here, which the SetActive(true) above
            // brings about.
            return sa.Skeleton!.FindBone("kongzhi") is { } bone ? RiderAnchor(go.transform, sa, bone) : go.transform;
        }

        /// <summary>A soft ink ellipse on the ground under a character.</summary>
        private static void Shadow(Transform under, float width)
        {
            // Created as a child, so the shadow moves with its character, and its scale below is
            // relative to the character's own.
            var go = new GameObject(under.name + "Shadow");
            go.transform.SetParent(under, false);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            Sprite glow = BattlefieldArt.Sprite("fx_glow", Color.white, Color.white, 128);
            r.sprite = glow;
            r.color = new Color(Ink.r, Ink.g, Ink.b, 0.55f);
            r.sortingLayerName = "Ground";
            // Above the zones' glow (order 0) and ring (order 1) on the same layer, so a
            // character's shadow stays visible inside a zone.
            r.sortingOrder = 2;
            float size = glow.rect.width / glow.pixelsPerUnit;
            // Dividing by the sprite's size gives a shadow of the asked width. The height is 28%
            // of that for a square glow: a width of 3.2 gives about 0.9.
            go.transform.localScale = new Vector3(width / size, width * 0.28f / size, 1f);
        }

        /// <summary>An object kept on the rider's bone (the lightning leaves from it, the health bar sits over it).</summary>
        private static Transform RiderAnchor(Transform chariot, SkeletonAnimation sa, Bone bone)
        {
            var anchor = new GameObject("RiderAnchor");
            anchor.transform.SetParent(chariot, false);
            // Placed after each skeleton update, when the bone has its pose for the frame, then
            // lifted 0.75 above it. Until the first update the anchor sits at the chariot's
            // origin.
            sa.UpdateComplete += s => anchor.transform.position = bone.GetWorldPosition(s.transform) + new Vector3(0f, 0.75f, 0f);
            return anchor.transform;
        }

        /// <summary>
        /// Builds the hero's skeleton and the spark emitter. No clip is chosen here, because
        /// HeroCycle starts the first one.
        /// </summary>
        private static (SkeletonAnimation, ParticleSystem) MakeHero()
        {
            Sprite fox = BattlefieldArt.Sprite("unit_10006_body", LookKitArt.RedTop, LookKitArt.Red, 128);
            Sprite sword = BattlefieldArt.Sprite("icon_attack", Color.white, LookKitArt.GreyTop, 64);
            SkeletonDataAsset a = Data("hero", 1.15f);
            // The body's height before the 1.15 scale; the hand bone and the sparks are placed by
            // fractions of it, so they fit any picture.
            float h = fox.rect.height / fox.pixelsPerUnit;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "hand", parent = "body", x = h * 0.32f, y = h * 0.38f });
            // HeroCycle.Order plays these clips by name, so a renamed clip must change there too.
            // It moves on when passes complete, so the durations set the pace: idle and walk
            // twice, the rest once, 8.7 seconds for a full round.
            a.clips.Add(new SkeletonClipInfo { name = "idle", duration = 1.2f, loop = true });
            a.clips.Add(new SkeletonClipInfo { name = "walk", duration = 0.7f, loop = true });
            a.clips.Add(new SkeletonClipInfo { name = "attack", duration = 0.7f });
            a.clips.Add(new SkeletonClipInfo { name = "hit", duration = 0.5f });
            a.clips.Add(new SkeletonClipInfo { name = "skill", duration = 1.1f });
            a.clips.Add(new SkeletonClipInfo { name = "victory", duration = 1.2f });
            a.clips.Add(new SkeletonClipInfo { name = "die", duration = 1.4f });
            var skin = new SkeletonSkinInfo();
            skin.parts.Add(new SkeletonPartInfo { slot = "body", bone = "body", sprite = fox, y = Stand(fox) });
            skin.parts.Add(new SkeletonPartInfo { slot = "sword", bone = "hand", sprite = sword, rotation = -30f, scaleX = 0.6f, scaleY = 0.6f });
            a.skins.Add(skin);

            var go = new GameObject("Hero");
            go.transform.position = new Vector3(HeroX, HeroY, 0f);
            Shadow(go.transform, 1.3f);
            SkeletonAnimation sa = go.AddComponent<SkeletonAnimation>();
            sa.skeletonDataAsset = a;
            sa.sortingLayerName = "Character";
            sa.sortingOrder = 10;

            var sparkGo = new GameObject("HitSparks");
            sparkGo.transform.SetParent(go.transform, false);
            // Relative to the object, not the scaled skeleton: 0.6 of the height against a body
            // drawn at 1.15 puts the sparks at about 52% of the way up.
            sparkGo.transform.localPosition = new Vector3(0f, h * 0.6f, 0f);
            ParticleSystem ps = sparkGo.AddComponent<ParticleSystem>();
            ParticleSystem.MainModule main = ps.main;
            // The sparks must not run by themselves; HeroCycle emits 14 of them when the "hit"
            // clip begins.
            main.playOnAwake = false;
            main.startLifetime = new ParticleSystem.MinMaxCurve(0.3f, 0.6f);
            main.startSpeed = new ParticleSystem.MinMaxCurve(2f, 4.5f);
            main.startSize = new ParticleSystem.MinMaxCurve(0.15f, 0.35f);
            main.gravityModifier = 0.6f;
            main.maxParticles = 60;
            ParticleSystem.ShapeModule shape = ps.shape;
            shape.shapeType = ParticleSystemShapeType.Circle;
            shape.radius = 0.1f;
            ParticleSystem.ColorOverLifetimeModule col = ps.colorOverLifetime;
            col.enabled = true;
            col.color = Gradient.Between(new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.5f, 0.2f, 0f));
            ParticleSystemRenderer pr = sparkGo.GetComponent<ParticleSystemRenderer>()!;
            pr.sortingLayerName = "Effect";
            pr.sprite = BattlefieldArt.Sprite("fx_sparkle", Color.white, LookKitArt.GoldTop);
            return (sa, ps);
        }

        /// <summary>World-space canvases: bars over the hero and the chariot's rider, drawn through the battle camera.</summary>
        private static Image MakeHealthBars(Camera cam, Transform hero, Transform rider)
        {
            // Makes one bar on a canvas of its own and returns the fill image, whose fillAmount is
            // the health shown, from 0 to 1.
            Image Bar(string name, Transform follow, Vector3 offset, float fill, Color? tint = null)
            {
                // Created with a RectTransform from the start, which the cast below relies on.
                var canvasGo = new GameObject(name, typeof(RectTransform));
                Canvas canvas = canvasGo.AddComponent<Canvas>();
                canvas.renderMode = RenderMode.WorldSpace;
                canvas.worldCamera = cam;
                var rt = (RectTransform)canvasGo.transform;
                rt.sizeDelta = new Vector2(140f, 26f);
                // Turns interface pixels into world units: 140 × 26 becomes a bar 1.4 wide and
                // 0.26 high.
                rt.localScale = new Vector3(0.01f, 0.01f, 1f);
                // The canvas follows from outside instead of being a child, so its owner's scale
                // does not affect the bar.
                canvasGo.AddComponent<FollowWorld>().Set(follow, offset);
                Image bg = LookKit.Node("Back", rt, new Vector2(140f, 26f)).gameObject.AddComponent<Image>();
                bg.sprite = BattlefieldArt.Sprite("hpbar_bg", LookKitArt.InkSoft, Ink);
                bg.type = Image.Type.Sliced;
                // Smaller than the back by 12 × 10, which leaves a rim of 6 at the sides and 5
                // above and below.
                Image fg = LookKit.Node("Fill", rt, new Vector2(128f, 16f)).gameObject.AddComponent<Image>();
                fg.sprite = BattlefieldArt.Sprite("hpbar_fill_green", LookKitArt.GreenTop, LookKitArt.Green);
                // fillAmount only has an effect on a Filled image; with another type the bar would
                // always look full.
                fg.type = Image.Type.Filled;
                fg.fillMethod = Image.FillMethod.Horizontal;
                fg.fillAmount = fill;
                if (tint is { } t) fg.color = t;
                return fg;
            }
            // The returned image is dropped, so nothing here changes the rider's bar and it stays
            // at 0.8.
            Bar("RiderHealth", rider, new Vector3(0f, 0.35f, 0f), 0.8f);
            // HeroCycle drives this one: the single hit in a round takes it from 1 to 0.65, and it
            // is filled again when the round restarts.
            return Bar("HeroHealth", hero, new Vector3(0f, 2.35f, 0f), 1f);
        }

        /// <summary>
        /// Builds a zone's collider, its two ground pictures and its sparkles, then lets
        /// MakeZoneTrigger add the body and the team trigger that does the counting.
        /// </summary>
        private static Q4_TeamTrriger MakeZone(string name, Vector2 at, float radius, int layer, Color glow, Q4_BattleEntity owner)
        {
            var go = new GameObject(name) { layer = layer };
            go.transform.position = new Vector3(at.x, at.y, 0f);
            CircleCollider2D c = go.AddComponent<CircleCollider2D>();
            c.radius = radius;
            c.isTrigger = true;
            // The glow is a child: scaling it must not grow the zone.
            var glowGo = new GameObject(name + "Glow");
            glowGo.transform.SetParent(go.transform, false);
            SpriteRenderer r = glowGo.AddComponent<SpriteRenderer>();
            Sprite ring = BattlefieldArt.Sprite("fx_glow", Color.white, Color.white, 128);
            r.sprite = ring;
            r.color = glow;
            r.sortingLayerName = "Ground";
            float size = ring.rect.width / ring.pixelsPerUnit;
            // 1.2 times the zone's diameter, so the soft edge spills past the ring: for a radius
            // of 1.3 the glow is 3.12 wide and the zone 2.6.
            glowGo.transform.localScale = new Vector3(radius * 2.4f / size, radius * 2.4f / size, 1f);
            var ringGo = new GameObject(name + "Ring");
            ringGo.transform.SetParent(go.transform, false);
            SpriteRenderer edge = ringGo.AddComponent<SpriteRenderer>();
            Sprite edgeSprite = BattlefieldArt.Sprite("guide_ring", LookKitArt.GoldTop, LookKitArt.Gold, 128);
            edge.sprite = edgeSprite;
            edge.color = new Color(1f, 1f, 1f, 0.85f);
            edge.sortingLayerName = "Ground";
            edge.sortingOrder = 1;
            float edgeSize = edgeSprite.rect.width / edgeSprite.pixelsPerUnit;
            // Exactly the diameter, so a ring picture that fills its sprite marks where the
            // collider ends. Change the zone's size through radius, which the collider and all the
            // visuals share.
            ringGo.transform.localScale = new Vector3(radius * 2f / edgeSize, radius * 2f / edgeSize, 1f);

            var sparkle = new GameObject(name + "Sparkles");
            sparkle.transform.position = go.transform.position;
            ParticleSystem ps = sparkle.AddComponent<ParticleSystem>();
            ParticleSystem.MainModule main = ps.main;
            main.startLifetime = new ParticleSystem.MinMaxCurve(0.6f, 1.1f);
            main.startSpeed = new ParticleSystem.MinMaxCurve(0.2f, 0.6f);
            main.startSize = new ParticleSystem.MinMaxCurve(0.15f, 0.32f);
            main.startColor = new ParticleSystem.MinMaxGradient(Color.white, new Color(glow.r, glow.g, glow.b, 1f));
            // Room for the opening burst of 12 plus 16 a second living up to 1.1 seconds, about 30
            // in all.
            main.maxParticles = 40;
            ParticleSystem.ShapeModule shape = ps.shape;
            shape.shapeType = ParticleSystemShapeType.Circle;
            shape.radius = radius * 0.9f;
            ParticleSystem.EmissionModule em = ps.emission;
            em.rateOverTime = 16f;
            // A burst at time 0, so the zone already sparkles at the start instead of filling up
            // slowly.
            em.SetBursts(new[] { new ParticleSystem.Burst(0f, 12) });
            ParticleSystem.ColorOverLifetimeModule col = ps.colorOverLifetime;
            col.enabled = true;
            var g = new Gradient();
            // Two colour keys hold white throughout, leaving the tint to startColor. The alpha
            // rises from 0 to 1 in the first quarter of a particle's life and falls back to 0 by
            // its end, so none pops in or out.
            g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
                      new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.25f), new GradientAlphaKey(0f, 1f) });
            col.color = g;
            ParticleSystem.RotationOverLifetimeModule rot = ps.rotationOverLifetime;
            rot.enabled = true;
            rot.z = new ParticleSystem.MinMaxCurve(-180f, 180f);
            ParticleSystemRenderer pr = sparkle.GetComponent<ParticleSystemRenderer>()!;
            pr.sortingLayerName = "Effect";
            pr.sprite = BattlefieldArt.Sprite("fx_sparkle", Color.white, LookKitArt.GoldTop);
            return BattlefieldEntities.MakeZoneTrigger(go, owner);
        }

        private static void MakeGoblins(int enemyLayer)
        {
            // Registered under the very path GoblinSpawner asks for, and before its Start makes
            // the first request.
            TemplateLoader.Register(BattlefieldEntities.GoblinPath, BattlefieldEntities.GoblinTemplate(enemyLayer));
            var field = new GameObject("Field");
            GoblinSpawner spawner = field.AddComponent<GoblinSpawner>();
            // The parent that goblins are spawned under; it is set before the spawner's Start uses
            // it.
            spawner.field = field.transform;
        }

        /// <summary>
        /// Creates the 200 monsters and enters each in the Horde, which turns them back at the
        /// edges of their area. Each takes four random numbers in a fixed order: y, x, speed,
        /// angle. Adding, removing or reordering a draw changes the rest of the horde, and with it
        /// any compared screenshot.
        /// </summary>
        private static void MakeHorde(RandomSource rng, int enemyLayer, int bulletLayer)
        {
            string[] walkers = { "monster_slime", "monster_mushroom", "monster_goblin", "monster_skeleton", "monster_golem", "monster_slime_elite" };
            (Color top, Color bottom)[] tints = { (LookKitArt.GreenTop, LookKitArt.Green), (LookKitArt.RedTop, LookKitArt.Red), (LookKitArt.PurpleTop, LookKitArt.Purple) };
            // One material serves all monsters. Lightable highlights them through property blocks,
            // so lighting one does not light the others.
            Material shared = WorldShaders.NewSpriteMaterial();
            var root = new GameObject("Horde");
            Horde horde = root.AddComponent<Horde>();
            var ground = Rect.MinMaxRect(GroundX0, GroundY0, GroundX1, GroundY1);
            var sky = Rect.MinMaxRect(SkyX0, SkyY0, SkyX1, SkyY1);
            for (int i = 0; i < Walkers + Flyers; i++)
            {
                // Indices 0 to 119 walk and 120 to 199 fly.
                bool flyer = i >= Walkers;
                // Each fifth flyer is an elite, 16 of 80, and the six walker kinds take turns, 20
                // of each.
                string kind = flyer ? (i % 5 == 0 ? "monster_bat_elite" : "monster_bat") : walkers[i % walkers.Length];
                (Color top, Color bottom) t = tints[i % tints.Length];
                // Drawn fallbacks are cached by name, so the first monster of a kind decides its
                // tint. For walkers the tint goes with the kind anyway, as 6 is a multiple of 3;
                // drawn bats all share the colour of the first one.
                Sprite s = BattlefieldArt.Sprite(kind, t.top, t.bottom);
                Rect area = flyer ? sky : ground;
                var go = new GameObject($"{kind}_{i}") { layer = enemyLayer };
                go.transform.SetParent(root.transform, false);
                // The height is drawn first because it also sets the depth: y = -4.7 gives z =
                // -0.047, closer to the camera than z = -0.006 at y = -0.6.
                float y = rng.Range(area.yMin, area.yMax);
                // Nearer (lower) monsters draw over farther ones.
                go.transform.position = new Vector3(rng.Range(area.xMin, area.xMax), y, y * 0.01f);
                // Evens out picture sizes: a walker 160 pixels high is scaled by 0.24 and one 96
                // high by 0.4, so both end up equally tall, and elites are 1.25 times larger. The
                // floor of 64 keeps a tiny picture from being blown up without limit.
                float scale = (flyer ? 0.2f : 0.24f) * 160f / Math.Max(64f, s.rect.height) * (kind.EndsWith("_elite", StringComparison.Ordinal) ? 1.25f : 1f);
                go.transform.localScale = new Vector3(scale, scale, 1f);
                SpriteRenderer r = go.AddComponent<SpriteRenderer>();
                r.sprite = s;
                r.sharedMaterial = shared;
                r.sortingLayerName = "Character";
                CircleCollider2D c = go.AddComponent<CircleCollider2D>();
                c.isTrigger = true;
                // Measured before the object's scale: at a scale of 0.4 the radius in the world is
                // 0.28.
                c.radius = 0.7f;
                // The pivot is near the feet, so the circle is raised by 30% of the sprite's
                // height to cover the body.
                c.offset = new Vector2(0f, s.rect.height / s.pixelsPerUnit * 0.3f);
                Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
                rb.bodyType = RigidbodyType2D.Kinematic;
                float speed = rng.Range(0.35f, flyer ? 1.3f : 0.9f), angle = rng.Range(0f, MathF.PI * 2f);
                // The vertical part is flattened, more for walkers than for flyers, so they drift
                // mostly sideways: a walker at 0.9 heading straight up moves at 0.405.
                rb.velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed * (flyer ? 0.8f : 0.45f));
                // Must follow the SpriteRenderer, which Lightable fetches in its Awake.
                Lightable l = go.AddComponent<Lightable>();
                l.bulletLayer = bulletLayer;
                BattlefieldEntities.MakeMonster(go);
                // Horde reads bodies and areas by the same index, so the two lists must always be
                // added to together.
                horde.bodies.Add(rb);
                horde.areas.Add(area);
            }
        }

        private static void MakeBullet(int layer)
        {
            var go = new GameObject("Bullet") { layer = layer };
            // The point OrbitAt gives for time 0, so the bullet does not jump on its first move
            // and drag its trail across the screen.
            go.transform.position = new Vector3(OrbitX, OrbitY, 0f);
            Sprite s = BattlefieldArt.Sprite("fx_bullet", LookKitArt.GoldTop, LookKitArt.Gold, 48);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.sprite = s;
            r.sortingLayerName = "Bullet";
            r.sortingOrder = 2;
            float size = s.rect.width / s.pixelsPerUnit;
            // Makes the bullet 0.4 units wide whatever its picture measures. The collider sits on
            // the same object and is scaled along with it.
            go.transform.localScale = new Vector3(0.4f / size, 0.4f / size, 1f);
            go.AddComponent<CircleCollider2D>().isTrigger = true;
            // Orbit moves the bullet through this body with MovePosition.
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<Orbit>();
            TrailRenderer trail = go.AddComponent<TrailRenderer>();
            trail.time = 0.45f;
            trail.minVertexDistance = 0.08f;
            trail.startWidth = 0.32f;
            trail.endWidth = 0.02f;
            trail.colorGradient = Gradient.Between(new Color(1f, 0.93f, 0.45f, 1f), new Color(1f, 0.55f, 0.2f, 0f));
            trail.sortingLayerName = "Bullet";
            trail.sortingOrder = 1;
            // The trail stretches a whole texture along its length, so a sprite on an atlas page
            // must first be copied out, or the trail would show its neighbours too.
            trail.material.mainTexture = BattlefieldArt.Standalone(BattlefieldArt.Sprite("fx_trail_dot", Color.white, LookKitArt.GoldTop, 32));
        }

        private static void MakeLightning(Transform rider, Q4_TeamTrriger zone, Q4_BattleEntity hero)
        {
            var go = new GameObject("Lightning");
            LineRenderer line = go.AddComponent<LineRenderer>();
            // Nine points make eight segments: Lightning pins the two ends and jitters the seven
            // between. It divides by the count minus one, so there must be at least two.
            line.positionCount = 9;
            line.startWidth = 0.16f;
            line.endWidth = 0.06f;
            line.colorGradient = Gradient.Between(new Color(0.75f, 0.95f, 1f, 1f), new Color(0.45f, 0.7f, 1f, 0.6f));
            line.sortingLayerName = "Effect";
            Lightning l = go.AddComponent<Lightning>();
            l.from = rider;
            // The aim until ZoneStriker's first update; from then on ZoneStriker sets it each
            // frame, to the goblin or back to this same point.
            l.to = new Vector3(Zone1X, Zone1Y + 0.4f, 0f);
            // ZoneStriker finds the Lightning with GetComponent on its own object, so the two must
            // stay together.
            ZoneStriker striker = go.AddComponent<ZoneStriker>();
            striker.zone = zone;
            striker.hero = hero;
        }

        private static void MakeHud(Q4_TeamTrriger zone1, Q4_TeamTrriger zone2)
        {
            // Sets up the default font before the labels below are made.
            LookKitFonts.EnsureDefault();
            Canvas canvas = LookKit.CreateRoot("Hud");
            var root = (RectTransform)canvas.transform;
            Canvas.ForceUpdateCanvases();
            RectTransform top = LookKit.Node("TopBar", root, new Vector2(900f, 112f));
            // Both anchors at the top centre pin the bar there at a fixed size, whatever the
            // screen's shape.
            top.anchorMin = top.anchorMax = new Vector2(0.5f, 1f);
            top.anchoredPosition = new Vector2(0f, -96f);
            Image pill = top.gameObject.AddComponent<Image>();
            pill.sprite = LookKitArt.BarTrack;
            pill.type = Image.Type.Sliced;
            pill.color = new Color(1f, 1f, 1f, 0.92f);
            // The bar is only for show, so it should not catch pointer input.
            pill.raycastTarget = false;
            LookKit.Label("Title", top, "Battlefield", LookKit.TitleSize, new Vector2(360f, 80f), new Vector2(-230f, 0f), TextAnchor.MiddleCenter, Color.white);
            // Starts empty; HudCounter writes its two lines, and only when the text has changed.
            Text counter = LookKit.Label("Counter", top, "", LookKit.SmallSize, new Vector2(460f, 96f), new Vector2(190f, 0f), TextAnchor.MiddleCenter, Color.white);
            HudCounter hud = top.gameObject.AddComponent<HudCounter>();
            hud.label = counter;
            // The order matters: the counter prints the first zone in yellow and the second in
            // light blue, matching their glows.
            hud.zones = new[] { zone1, zone2 };
        }

        private static void PlayMusic()
        {
            AudioClip? music = BattlefieldArt.Clip("BGM_Main");
            // Clip returns null when loading throws, and the scene then simply runs without music.
            if (music is null) return;
            var go = new GameObject("Music");
            AudioSource src = go.AddComponent<AudioSource>();
            src.clip = music;
            src.loop = true;
            src.volume = 0.5f;
            src.Play();
        }
    }

    /// <summary>Keeps a world-space canvas over a moving object.</summary>
    internal sealed class FollowWorld : MonoBehaviour
    {
        /// <summary>
        /// Null until Set is called, and LateUpdate leaves the canvas where it is until then.
        /// </summary>
        private Transform? m_Target;
        private Vector3 m_Offset;

        public void Set(Transform target, Vector3 offset)
        {
            m_Target = target;
            m_Offset = offset;
            // Places the canvas at once, so it does not show at the origin before the first
            // LateUpdate.
            transform.position = target.position + offset;
        }

        /// <summary>
        /// Runs after the frame's Update calls, so the bar takes the position its target moved to
        /// in them instead of trailing behind.
        /// </summary>
        protected override void LateUpdate()
        {
            // Unity's comparison also treats a destroyed object as null, so the bar stops at its
            // last place instead of failing.
            if (m_Target != null) transform.position = m_Target.position + m_Offset;
        }
    }
}
