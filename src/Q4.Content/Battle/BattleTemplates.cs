/*
 * Builds the battle's game objects in code. Recipes yields a path and a builder for each template,
 * with the attacks ahead of the things that fire them; a builder takes a root object, hangs
 * children and components on it and draws its sprites from the given art source. Skeletons and the
 * layer material go through Shared, a cache per art source and asset path, so SharedAssets and the
 * builders hand out the same instances whichever asks first. Child, Sprite, Trigger and the Attack
 * family are the building blocks, and other template classes use some of them too.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Battle;
using Framework;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The battle's world templates: the level object, the spawner, the chariot with its hero, the five level
    /// backgrounds, the monsters and the death effect. Skeleton data the templates use are shared per art source,
    /// so the build stores each once and the templates refer to it.
    /// </summary>
    public static class BattleTemplates
    {
        public const string Prefabs = "Assets/AssetBundle/Project/Battle/Prefabs/";
        /// <summary>
        /// Each monster template has a folder of its own below this one, named by
        /// MonsterSkeletonPath.
        /// </summary>
        public const string MonsterSpineRoot = "Assets/AssetBundle/Project/Battle/Spine/怪物/";
        /// <summary>
        /// This path and the hero skeleton's serve both as cache keys in Shared and as the paths
        /// the assets are stored under.
        /// </summary>
        public const string LayerMaterialPath = "Assets/AssetBundle/Project/Battle/Materials/LevelLayer.mat";
        public const string HeroSkeletonPath = "Assets/AssetBundle/Project/Battle/Spine/动物/Hero/hero_battle_SkeletonData.asset";

        /// <summary>Monster template name → (art kind, rank).</summary>
        public static readonly IReadOnlyDictionary<string, (string kind, MonsterRank rank)> Monsters = BuildMonsters();

        /// <summary>Background template name → its theme.</summary>
        public static readonly IReadOnlyDictionary<string, BattleLayers.Theme> Backgrounds = new SortedDictionary<string, BattleLayers.Theme>(StringComparer.Ordinal)
        {
            ["LevelBg_Meadow"] = BattleLayers.Theme.Meadow,
            ["LevelBg_Woods"] = BattleLayers.Theme.Woods,
            ["LevelBg_Valley"] = BattleLayers.Theme.Valley,
            ["LevelBg_Ridge"] = BattleLayers.Theme.Ridge,
            ["LevelBg_Keep"] = BattleLayers.Theme.Keep,
            ["LevelBg_Dunes"] = BattleLayers.Theme.Dunes,
            ["LevelBg_Frost"] = BattleLayers.Theme.Frost,
            ["LevelBg_Mire"] = BattleLayers.Theme.Mire,
            ["LevelBg_Caldera"] = BattleLayers.Theme.Caldera,
            ["LevelBg_Spire"] = BattleLayers.Theme.Spire,
        };

        /// <summary>
        /// Keys are compared by reference and held weakly: two art sources never share assets, and
        /// an entry can be collected once its art source is no longer in use.
        /// </summary>
        private static readonly ConditionalWeakTable<ITemplateArt, Dictionary<string, Object>> s_Shared = new();

        /// <summary>
        /// Runs from the initializer of Monsters, before the static fields declared below that one
        /// are set, so it must work from its own locals and constants only.
        /// </summary>
        private static IReadOnlyDictionary<string, (string, MonsterRank)> BuildMonsters()
        {
            // The kinds and ranks the monster table names.
            string[] used =
            {
                "Slime", "SlimeElite", "Bat", "BatBoss", "Goblin", "GoblinElite", "GoblinBoss", "Skeleton", "SkeletonElite", "SkeletonBoss",
                "Mushroom", "MushroomElite", "MushroomBoss", "Golem", "GolemElite", "GolemBoss",
                "Scorpion", "ScorpionElite", "ScorpionBoss", "Yeti", "YetiElite", "YetiBoss", "Wisp",
                "Spider", "SpiderElite", "SpiderBoss", "Imp", "ImpElite", "ImpBoss", "Knight", "KnightElite", "KnightBoss",
            };
            // Ordinal sorting makes the order of recipes and shared assets depend on the names
            // alone, not on the list above or the machine's culture.
            var d = new SortedDictionary<string, (string, MonsterRank)>(StringComparer.Ordinal);
            foreach (string name in used)
            {
                // The rank comes from the end of the name; a name with neither ending is a normal
                // monster.
                MonsterRank rank = name.EndsWith("Boss", StringComparison.Ordinal) ? MonsterRank.Boss : name.EndsWith("Elite", StringComparison.Ordinal) ? MonsterRank.Elite : MonsterRank.Normal;
                // "GoblinElite" gives kind "goblin" and rank Elite, stored as
                // "Monster_GoblinElite". Replace removes the rank words wherever they stand, so a
                // base name must not contain them. The lower-case kind is what the tests for "bat"
                // or "mushroom" below compare with.
                string kind = name.Replace("Boss", "").Replace("Elite", "").ToLowerInvariant();
                d["Monster_" + name] = (kind, rank);
            }
            return d;
        }

        /// <summary>
        /// Cuts the eight characters of the prefix without checking them, so the argument must be a
        /// key of Monsters: "Monster_BatBoss" leads to the folder "BatBoss". A shorter string
        /// throws.
        /// </summary>
        public static string MonsterSkeletonPath(string templateName) => MonsterSpineRoot + templateName.Substring("Monster_".Length) + "/monster_SkeletonData.asset";

        /// <summary>
        /// The sequence is lazy, and each builder runs only when the caller invokes it; the caller
        /// must therefore build in the order yielded for the references between templates to
        /// resolve.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(StartupScene.BattleCameraPath, CameraRig);
            yield return new TemplateRecipe(Q4_LevelManager.LevelPath, Level);
            yield return new TemplateRecipe(Q4_LevelEnemy.BuilderPath, Builder);
            // Bullets and areas are remembered only when their recipes are built. An emitter built
            // before them, such as the one from StandInFire, would look up its bullet and get
            // null.
            foreach (TemplateRecipe r in AttackTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in SpecialAttackTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in UnitShotTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in CardTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in UnitSkillTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in RosterTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in MonsterAttackTemplates.Recipes()) yield return r;
            foreach (TemplateRecipe r in ChariotTemplates.Recipes()) yield return r;
            foreach (KeyValuePair<string, BattleLayers.Theme> bg in Backgrounds)
            {
                BattleLayers.Theme theme = bg.Value;
                yield return new TemplateRecipe(Q4_Level.BackgroundFolder + bg.Key + ".prefab", (r, a) => Background(r, a, theme));
            }
            foreach (KeyValuePair<string, (string kind, MonsterRank rank)> m in Monsters)
            {
                string name = m.Key;
                (string kind, MonsterRank rank) = m.Value;
                // The builder derives its skeleton path from the same name, kind and rank that
                // SharedAssets uses, so both meet at one cache entry.
                yield return new TemplateRecipe(Q4_LevelManager.MonsterFolder + name + ".prefab", (r, a) => Monster(r, a, name, kind, rank));
            }
            yield return new TemplateRecipe(Q4_EntityMananger.EffectFolder + Q4_Enemy.DeathEffect + ".prefab", DeathEffect);
        }

        /// <summary>Every asset the recipes share with <paramref name="art"/>, by asset path (the build stores them).</summary>
        public static IEnumerable<(string path, Object asset)> SharedAssets(ITemplateArt art)
        {
            // Enumerating this creates whatever is not cached yet. It may run before or after the
            // recipes are built, as both sides go through the cache.
            yield return (LayerMaterialPath, LayerMaterial(art));
            yield return (HeroSkeletonPath, HeroSkeleton(art));
            foreach ((string path, Object asset) a in ChariotTemplates.SharedAssets(art)) yield return a;
            foreach (KeyValuePair<string, (string kind, MonsterRank rank)> m in Monsters)
                yield return (MonsterSkeletonPath(m.Key), MonsterSkeleton(art, m.Key, m.Value.kind, m.Value.rank));
        }

        /// <summary>
        /// Returns the asset cached for this art source and path, or makes and stores it. Only the
        /// first call's factory runs; a later call with the same path gets the earlier object even
        /// if its factory differs, so a path must stand for one asset. Asking for it as an
        /// incompatible type throws. If the factory throws, nothing is stored and the next call
        /// tries again. The inner dictionary has no lock, so calls for one art source must not
        /// overlap.
        /// </summary>
        internal static T Shared<T>(ITemplateArt art, string path, Func<T> make) where T : Object
        {
            Dictionary<string, Object> cache = s_Shared.GetOrCreateValue(art);
            if (!cache.TryGetValue(path, out Object? a)) cache[path] = a = make();
            return (T)a;
        }

        /// <summary>The scrolling layers' material; each renderer takes its own copy when it scrolls.</summary>
        private static Material LayerMaterial(ITemplateArt art) => Shared(art, LayerMaterialPath, () =>
        {
            Material m = WorldShaders.NewSpriteMaterial();
            m.name = "LevelLayer";
            return m;
        });

        /// <summary>
        /// Adds an empty node whose position is relative to the parent. Passing false keeps the new
        /// object's local values instead of adjusting them to hold its world place, so a parent's
        /// scale and offset apply to it.
        /// </summary>
        internal static Transform Child(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = local;
            return go.transform;
        }

        /// <summary>The root as a kinematic circle trigger on the bullet layer, as every bullet and damage area is.</summary>
        internal static CircleCollider2D BulletBody(GameObject root, float radius)
        {
            // Only the root changes layer here; children added later keep their own.
            root.layer = LayerMask.NameToLayer("Bullet");
            CircleCollider2D c = root.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = radius;
            // A kinematic body is moved by scripts, not by gravity or collisions.
            root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            return c;
        }

        /// <summary>A sprite on its own child of <paramref name="parent"/>, placed, scaled and on its sorting layer.</summary>
        internal static SpriteRenderer Sprite(string name, Transform parent, ITemplateArt art, string sprite, Vector3 local, Vector3 scale, string layer, int order = 0)
        {
            // The scale goes on the sprite's own node, so a look can be stretched without changing
            // the radius of a collider on the parent.
            Transform t = Child(name, parent, local);
            t.localScale = scale;
            SpriteRenderer r = t.gameObject.AddComponent<SpriteRenderer>();
            r.sprite = art.Sprite(sprite);
            r.sortingLayerName = layer;
            r.sortingOrder = order;
            return r;
        }

        /// <summary>
        /// Turns an existing collider into a trigger and puts a kinematic body and the listening
        /// component on the collider's own object, where the trigger's contacts are reported. The
        /// out parameter is that object's transform.
        /// </summary>
        internal static T Trigger<T>(string name, Transform parent, Collider2D shape, out Transform node) where T : Component
        {
            node = shape.transform;
            shape.isTrigger = true;
            shape.gameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            return shape.gameObject.AddComponent<T>();
        }

        // ---- camera ----

        /// <summary>The battle camera: the rig holds the intro zoom, its child the shake, the camera sits at the field's middle.</summary>
        private static void CameraRig(GameObject root, ITemplateArt art)
        {
            root.transform.localPosition = new Vector3(0f, -2f, 0f);
            MainCameraAniEvent rig = root.AddComponent<MainCameraAniEvent>();
            // The shake has a node between rig and camera, so its movement adds to the camera's
            // own position and does not overwrite it.
            Transform shake = Child("CameraTweener", root.transform, Vector3.zero);
            rig.cameraTweener = shake.gameObject.AddComponent<CameraTweener>();
            // The z of -10 holds the camera back from the field's sprites, which lie around z 0.
            // The rig's offset of -2 in y adds to the start position.
            Transform camNode = Child("MainCamera", shake, MainCameraAniEvent.StartPosition + new Vector3(0f, 0f, -10f));
            camNode.gameObject.tag = "MainCamera";
            Camera cam = camNode.gameObject.AddComponent<Camera>();
            cam.orthographic = true;
            // The starting size is worked out for a portrait screen of 9 by 16.
            cam.orthographicSize = MainCameraAniEvent.TargetSize(9f, 16f);
            cam.backgroundColor = LookKitArt.SkyLow;
            cam.clearFlags = CameraClearFlags.SolidColor;
            rig.ToMainCamera = cam;
            rig.InitSzie = 15f;
        }

        // ---- level, spawner ----

        private static void Level(GameObject root, ITemplateArt art)
        {
            Q4_Level level = root.AddComponent<Q4_Level>();
            // Left empty here: the backgrounds are templates of their own, one for each theme.
            level.BackgroundNode = Child("Background", root.transform, Vector3.zero);
            level.ToPlayer = Child("Player", root.transform, Vector3.zero).gameObject.AddComponent<Q4_LevelPlayer>();
            // The enemy side stays at the origin and holds only the spawner and its monsters: the wave ends when it is empty.
            level.ToEnemy = Child("Enemy", root.transform, Vector3.zero).gameObject.AddComponent<Q4_LevelEnemy>();
            level.EffectTransform = Child("Effect", root.transform, Vector3.zero);
        }

        private static void Builder(GameObject root, ITemplateArt art)
        {
            Q4_BuilderEntity b = root.AddComponent<Q4_BuilderEntity>();
            b.ChineseName = "刷怪器";
            // Two empty marker nodes, 1.9 above and 2.3 below the spawner, so 4.2 units apart.
            b.UpEnemy = Child("UpEnemy", root.transform, new Vector3(0f, 1.9f, 0f));
            b.DownEnemy = Child("DownEnemy", root.transform, new Vector3(0f, -2.3f, 0f));
        }

        // ---- chariot ----

        private static SpriteRenderer Sprite(string name, Transform parent, ITemplateArt art, string sprite, Vector3 local, float scale, string layer, int order)
            => Sprite(name, parent, art, sprite, local, new Vector3(scale, scale, 1f), layer, order);

        /// <summary>The hero on the chariot's roof: its skeleton with the aim bone, its attack with the stand-in fire.</summary>
        internal static void AddHero(Q4_SelfCollent car, Transform parent, ITemplateArt art)
        {
            Transform heroNode = Child("Hero", parent, new Vector3(0.3f, 0.1f, 0f));
            Q4_SelfHero hero = heroNode.gameObject.AddComponent<Q4_SelfHero>();
            hero.ChineseName = "英雄";
            hero.ShowHurtText = false;
            SkeletonAnimation sk = Child("Spine", heroNode, Vector3.zero).gameObject.AddComponent<SkeletonAnimation>();
            // Comes from the shared cache, so the template refers to the asset stored at
            // HeroSkeletonPath.
            sk.skeletonDataAsset = HeroSkeleton(art);
            sk.sortingLayerName = "Character";
            sk.sortingOrder = 3;
            hero.Spine = sk;
            // The same offset as the "kongzhi" bone in HeroSkeleton. The skeleton node sits at the
            // hero's origin with scale 1, so the two points coincide at rest; move one and the
            // other must follow.
            hero.SendTransform = Child("Send", heroNode, new Vector3(0.5f, 0.6f, 0f));
            car.ToHero = hero;
            // Follows the assignments above, so the hero handed over already has its skeleton and
            // send point.
            StatusEffectContent.Hero(heroNode, hero, art);
            UnitShotTemplates.Fire(heroNode, art, Q4_SelfHero.HeroID);
        }

        /// <summary>The stand-in emitter firing from a unit's attack manager, its range set from the attack distance.</summary>
        internal static Ejector_Basic StandInFire(Transform owner, string name, ITemplateArt art)
        {
            // The clip length of 0.4 seconds equals the hero's "attack" clip. RangedAttack strikes
            // halfway in, so the shot leaves after 0.2 seconds; a new clip length has to be set in
            // both places.
            Ejector_Basic fire = RangedAttack<Ejector_Basic>(owner, name, 0.4f);
            fire.ToBulletSpeed = 12f;
            // Null unless the hero bullet's recipe has already been built with this same art
            // object.
            fire.Bullet_Basic_Normal = AttackTemplates.Bullet(art, AttackTemplates.HeroBullet);
            // The player sits on the emitter's own object, with three voices for overlapping
            // shots.
            fire.ToAuido = AttackTemplates.Sound(fire.gameObject, art, AttackTemplates.ShotSound, 0.4f, 3);
            return fire;
        }

        private static SkeletonDataAsset HeroSkeleton(ITemplateArt art) => Shared(art, HeroSkeletonPath, () =>
        {
            Sprite figure = art.Sprite(UnitArt.Figure(Q4_SelfHero.HeroID));
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "hero_battle";
            a.scale = 1f;
            a.defaultMix = 0.1f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root" });
            // Hangs from the root and not from the body, so the body's motion does not carry it
            // along.
            a.bones.Add(new SkeletonBoneInfo { name = "kongzhi", parent = "root", x = 0.5f, y = 0.6f });
            a.clips.Add(new SkeletonClipInfo { name = "idle", duration = 1.6f, loop = true, motion = SkeletonMotion.Idle });
            a.clips.Add(new SkeletonClipInfo { name = "attack", duration = 0.4f, motion = SkeletonMotion.Attack });
            a.clips.Add(new SkeletonClipInfo { name = "victory", duration = 0.9f, motion = SkeletonMotion.Victory });
            var skin = new SkeletonSkinInfo();
            // The figure's height in world units: pixels divided by pixels per unit, with a floor
            // of 1 so that a zero does not divide.
            float h = figure.rect.height / Math.Max(1f, figure.pixelsPerUnit);
            // Raises the figure by half its drawn height, which puts the feet of a sprite with a
            // central pivot on the root. At 200 pixels and 100 per unit, h is 2, the drawn height
            // 2.7 and y 1.35. The factor 1.35 must stay the same in y and in both scales.
            skin.parts.Add(new SkeletonPartInfo { slot = "body", bone = "body", sprite = figure, y = h * 1.35f * 0.5f, scaleX = 1.35f, scaleY = 1.35f });
            a.skins.Add(skin);
            return a;
        });

        // ---- backgrounds ----

        private static void Background(GameObject root, ITemplateArt art, BattleLayers.Theme theme)
        {
            LevelBackground bg = root.AddComponent<LevelBackground>();
            for (int i = 0; i < BattleLayers.Count; i++)
            {
                (float bottom, float top) = BattleLayers.Band(i);
                // The layer is centred in its vertical band: a band from -4 to 2 puts it at y -1.
                Transform t = Child("Layer" + i, root.transform, new Vector3(BattleLayers.CenterX, (bottom + top) * 0.5f, 0f));
                SpriteRenderer r = t.gameObject.AddComponent<SpriteRenderer>();
                // Background layers are looked up by texture path, not by a short sprite name.
                Sprite s = art.Sprite(BattleLayers.TexturePath(theme, i));
                r.sprite = s;
                // The front bushes too stay behind everything on the field: a tall chariot's wheels reach down into them.
                r.sortingLayerName = "Background";
                // Layers are drawn in index order, with 0 at the back.
                r.sortingOrder = i;
                // Assigning the shared material keeps a reference to the one stored asset instead
                // of making a copy for each renderer.
                r.sharedMaterial = LayerMaterial(art);
                float w = s.rect.width / Math.Max(1f, s.pixelsPerUnit), h = s.rect.height / Math.Max(1f, s.pixelsPerUnit);
                // Stretches the image to the field's width and the band's height separately, so
                // its proportions may change. An image 5.12 units high in a band of 6 gets a y
                // scale of about 1.17. The floors keep an empty image from dividing by zero.
                t.localScale = new Vector3(BattleLayers.Width / Math.Max(0.0001f, w), (top - bottom) / Math.Max(0.0001f, h), 1f);
                bg.ToSpriteList.Add(r);
            }
        }

        // ---- monsters ----

        private static SkeletonDataAsset MonsterSkeleton(ITemplateArt art, string name, string kind, MonsterRank rank) => Shared(art, MonsterSkeletonPath(name), () =>
        {
            // The full name is needed because plain Monsters means this class's dictionary here.
            Sprite look = art.Sprite(Q4.Content.Monsters.Name(kind, rank));
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = name;
            a.scale = 1f;
            a.defaultMix = 0.08f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root" });
            a.clips.Add(new SkeletonClipInfo { name = "idle", duration = 1.2f, loop = true, motion = SkeletonMotion.Idle });
            // Bats, scorpions and spiders step faster, at 0.4 seconds a cycle against 0.7 for the
            // rest.
            a.clips.Add(new SkeletonClipInfo { name = "walk", duration = kind is "bat" or "scorpion" or "spider" ? 0.4f : 0.7f, loop = true, motion = SkeletonMotion.Walk });
            a.clips.Add(new SkeletonClipInfo { name = "attack", duration = 0.6f, motion = SkeletonMotion.Attack });
            a.clips.Add(new SkeletonClipInfo { name = "die", duration = rank == MonsterRank.Normal ? 0.7f : 1f, motion = SkeletonMotion.Death });
            a.clips.Add(new SkeletonClipInfo { name = "bing", duration = 1f, loop = true, motion = SkeletonMotion.None });
            // The leaps, jumps and (for the mushrooms and scorpions) the burrow of the monster skills.
            a.clips.Add(new SkeletonClipInfo { name = "jump", duration = 0.9f, motion = SkeletonMotion.Leap });
            a.clips.Add(new SkeletonClipInfo { name = "die2", duration = 1f, motion = SkeletonMotion.Leap });
            if (kind is "mushroom" or "scorpion")
            {
                // Names and lengths come from the burrow skill's own constants, so the clips
                // cannot drift from the timing that skill declares.
                a.clips.Add(new SkeletonClipInfo { name = SKEnemy_Burrow.StartClip, duration = SKEnemy_Burrow.StartSeconds, motion = SkeletonMotion.Burrow });
                a.clips.Add(new SkeletonClipInfo { name = SKEnemy_Burrow.WalkClip, duration = SKEnemy_Burrow.WalkSeconds, loop = true, motion = SkeletonMotion.Underground });
                a.clips.Add(new SkeletonClipInfo { name = SKEnemy_Burrow.EndClip, duration = SKEnemy_Burrow.EndSeconds, motion = SkeletonMotion.Surface });
            }
            // This enlarges the sprite on top of the pixel size its rank already gave it when
            // drawn.
            float size = rank == MonsterRank.Boss ? 1.6f : rank == MonsterRank.Elite ? 1.45f : 1.25f;
            var skin = new SkeletonSkinInfo();
            float h = look.rect.height / Math.Max(1f, look.pixelsPerUnit);
            // The sprite's pivot is near its feet.
            skin.parts.Add(new SkeletonPartInfo { slot = "body", bone = "body", sprite = look, y = 0f, scaleX = -size, scaleY = size });
            a.skins.Add(skin);
            return a;
        });

        /// <summary>
        /// Assembles one monster around a root that stays at ground level. Whatever belongs to the
        /// body is raised by lift, which is 1.2 for bats and 0 for other kinds, and the measures
        /// for size depend on rank.
        /// </summary>
        private static void Monster(GameObject root, ITemplateArt art, string name, string kind, MonsterRank rank)
        {
            root.layer = LayerMask.NameToLayer("Enemy");
            Q4_Enemy e = root.AddComponent<Q4_Enemy>();
            e.ChineseName = name;
            e.IsOpenHPUI = true;
            e.HitContinue = 0.15f;
            e.HitDistance = 0.1f;
            // Bats fly: body, hits and bar sit above their shadow.
            float lift = kind == "bat" ? 1.2f : 0f;
            // Only bats are marked as airborne; the others keep the entity's default.
            if (lift > 0f) e.ToBelongingEnum = BelongingEnum.空中类型;
            // The lift is added to both components: a normal ground monster gets (0.4, 1.6), a
            // normal bat (1.6, 2.8) and a boss bat (1.6, 4).
            e.TargetVector = new Vector2(0.4f + lift, (rank == MonsterRank.Boss ? 2.8f : 1.6f) + lift);
            root.AddComponent<Q4_AIEntityMove>();
            CircleCollider2D c = root.AddComponent<CircleCollider2D>();
            c.radius = rank == MonsterRank.Boss ? 1.4f : rank == MonsterRank.Elite ? 0.95f : 0.8f;
            // Setting the centre one radius above the lift makes the circle's lowest point rest at
            // the lift: for a boss bat the centre is at 2.6, the radius 1.4 and the bottom at 1.2.
            c.offset = new Vector2(0f, c.radius + lift);
            root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;

            SkeletonAnimation sk = Child("Spine", root.transform, new Vector3(0f, lift, 0f)).gameObject.AddComponent<SkeletonAnimation>();
            sk.skeletonDataAsset = MonsterSkeleton(art, name, kind, rank);
            sk.sortingLayerName = "Character";
            // Monsters start at 10 on the layer where the hero has 3, so they are drawn in front
            // of him; the rank's enum value is added to order them among themselves.
            sk.sortingOrder = 10 + (int)rank;
            e.Spine = sk;
            // The bar's anchor is at 2.4, or 4.2 for a boss, plus the lift: 3.6 for a normal bat.
            e.UITransform = Child("UI", root.transform, new Vector3(0f, (rank == MonsterRank.Boss ? 4.2f : 2.4f) + lift, 0f));
            // Bombs and bones leave from the middle of the body.
            e.SendTransform = Child("Send", root.transform, new Vector3(0f, (rank == MonsterRank.Boss ? 1.6f : 0.8f) + lift, 0f));

            // The shadow takes no lift, so it stays on the ground beneath a flying bat.
            SpriteRenderer shadow = Sprite("Shadow", root.transform, art, "fx_smoke", new Vector3(0f, 0.05f, 0f), rank == MonsterRank.Boss ? 2.4f : 1.5f, "Ground", 0);
            shadow.color = new Color(0.23f, 0.18f, 0.3f, 0.35f);
            // Flattens the round smoke sprite into an ellipse: 1.5 wide by 0.525 high, or 2.4 by
            // 0.84 for a boss.
            shadow.transform.localScale = new Vector3(shadow.transform.localScale.x, shadow.transform.localScale.y * 0.35f, 1f);
            e.ToShadow = shadow.gameObject;

            SpriteRenderer hit = Sprite("EffectHit", root.transform, art, "fx_hit", new Vector3(-0.3f, rank == MonsterRank.Boss ? 1.8f : 1f, 0f), 1.2f, "Effect", 0);
            // Stored switched off, like the frost below, so that a new monster shows neither; the
            // entity keeps the reference for switching it on.
            hit.gameObject.SetActive(false);
            e.EffectHit = hit.gameObject;
            SpriteRenderer frost = Sprite("Effect_Frost", root.transform, art, "fx_glow", new Vector3(0f, 1f, 0f), 2f, "Effect", 1);
            frost.color = new Color(0.6f, 0.85f, 1f, 0.7f);
            frost.gameObject.SetActive(false);
            e.Effect_Frost = frost.gameObject;
            StatusEffectContent.Monster(root.transform, e, art, rank == MonsterRank.Boss ? 4f : rank == MonsterRank.Elite ? 2.3f : 2f);

            // Comes last, so the attack code receives an entity whose skeleton, send point and bar
            // anchor are already set.
            MonsterAttackTemplates.Arm(root, e, art, kind, rank, rank == MonsterRank.Boss ? 4f : rank == MonsterRank.Elite ? 2.3f : 2f);
        }

        /// <summary>
        /// A unit's attack manager under <paramref name="owner"/>: its range trigger (radius set again from the attack
        /// distance when it starts), the basic attack <typeparamref name="T"/> as the first child of its normal node, and
        /// empty skill and modifier nodes.
        /// </summary>
        internal static T Attack<T>(Transform owner, Vector3 rangeAt, float radius, string rangeLayer = PhysicsLayerSettings.RangeLayer) where T : BaseCommonAttack
        {
            // The manager gets a child node of its own, which keeps the range's collider and layer
            // apart from those of the owner.
            Transform attack = Child("Attack", owner, Vector3.zero);
            AttackManager mgr = attack.gameObject.AddComponent<AttackManager>();
            Transform rangeNode = Child("Range", attack, rangeAt);
            // The range senses units and monsters only: on this layer bullets pass through it unseen.
            rangeNode.gameObject.layer = LayerMask.NameToLayer(rangeLayer);
            CircleCollider2D circle = rangeNode.gameObject.AddComponent<CircleCollider2D>();
            circle.radius = radius;
            // Trigger makes the circle a trigger and gives it a separate kinematic body on the
            // range node. The circle is then also handed to the team trigger, which holds it as
            // its collider.
            mgr.TeamTrriger = Trigger<Q4_TeamTrriger>("Range", attack, circle, out _);
            mgr.TeamTrriger.ToCollider = circle;
            mgr.NormalAttack = Child("Normal", attack, Vector3.zero);
            mgr.SkillAttack = Child("Skill", attack, Vector3.zero);
            mgr.InterfaceAttack = Child("Interface", attack, Vector3.zero);
            // The normal node has just been made, so this attack is its first child; the node is
            // named after the type, such as "Ejector_Basic". The attack is returned and not the
            // manager, so callers can fill in its settings.
            return Child(typeof(T).Name, mgr.NormalAttack, Vector3.zero).gameObject.AddComponent<T>();
        }

        /// <summary>
        /// A basic attack as <see cref="Attack{T}"/> makes it, named, striking <paramref name="fraction"/> into its
        /// clip of <paramref name="clip"/> seconds, at <paramref name="state"/> range, at anything in reach.
        /// </summary>
        internal static T BasicAttack<T>(Transform owner, Vector3 rangeAt, float radius, string name, float clip, float fraction, AKNormlState state, string rangeLayer = PhysicsLayerSettings.RangeLayer) where T : BaseCommonAttack
        {
            T a = Attack<T>(owner, rangeAt, radius, rangeLayer);
            a.ChineseName = name;
            a.SpineTimer = clip;
            // A share of the clip, not seconds: 0.5 with a clip of 0.4 means 0.2 seconds in.
            a.DealtyAtTimer = fraction;
            a.ToAKNormlState = state;
            a.ToBelongingEnum = BelongingEnum.任意;
            return a;
        }

        /// <summary>A unit's ranged basic attack: reach 9, striking halfway into its clip.</summary>
        internal static T RangedAttack<T>(Transform owner, string name, float clip) where T : BaseCommonAttack
        {
            T a = BasicAttack<T>(owner, Vector3.zero, 9f, name, clip, 0.5f, AKNormlState.远程);
            // BasicAttack does not set the attack type, so another caller that needs a particular
            // one has to assign it as here.
            a.ToAKType = AKType.普通攻击;
            return a;
        }

        // ---- effects ----

        private static void DeathEffect(GameObject root, ITemplateArt art)
        {
            SpriteRenderer puff = Sprite("Puff", root.transform, art, "fx_smoke", new Vector3(0f, 0.8f, 0f), 2f, "Effect", 0);
            // Keeps PuffOut's own growth, while the star in front of it sets 0.6.
            puff.gameObject.AddComponent<PuffOut>();
            SpriteRenderer star = Sprite("Star", root.transform, art, "fx_hit", new Vector3(0f, 1f, 0f), 1.1f, "Effect", 1);
            star.gameObject.AddComponent<PuffOut>().grow = 0.6f;
            DestroyObject d = root.AddComponent<DestroyObject>();
            // The root lives as long as the fade: a shorter time would cut the puff off, a longer
            // one would keep a finished effect around.
            d.DestroyTimer = PuffOut.Seconds;
        }
    }
}
