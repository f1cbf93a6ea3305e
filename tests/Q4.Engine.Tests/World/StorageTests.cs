/*
 * Writes a sprite atlas, skeleton data, an animation clip, a controller and a prefab into one
 * bundle file, loads it and compares the results with what was put in. The single test first
 * builds the assets so that they refer to each other, then names them, writes them and reads them
 * back. Besides plain values it checks identity: a reference from one loaded asset to another must
 * lead to the same object that the bundle returns by name. The prefab is checked through an
 * instantiated copy, so its components have to survive both loading and cloning.
 */
using System.Linq;
using Q4.Engine;
using Q4.Engine.Headless;
using Q4.Engine.Tests.Serialization;

namespace Q4.Engine.Tests.Rendering
{
    /// <summary>The world's assets and components go through the bundle writer and come back working.</summary>
    public class StorageTests
    {
        [Fact]
        public void Skeleton_data_clips_controllers_and_a_battle_template_read_back_as_written()
        {
            // The runner is not kept; only its construction matters here. This class has no
            // EngineTest base to supply one.
            new HeadlessRunner();
            Debug.unityLogger.writeToConsole = false;
            using var tmp = new TempFolder();
            SpriteAtlas atlas = AssetFixtures.Atlas("Q4_Battle", "body", "slime");

            var skel = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            skel.name = "hero_SkeletonData";
            skel.scale = 0.5f;
            skel.bones.Add(new SkeletonBoneInfo { name = "root" });
            // The parent is given by name, and the root it refers to is added before it.
            skel.bones.Add(new SkeletonBoneInfo { name = "kongzhi", parent = "root", x = 0.3f, y = 1.2f });
            // The nested braces after events add to the list the object already has; they do not
            // assign a new one. The parts of the skin below work the same way.
            skel.clips.Add(new SkeletonClipInfo { name = "attack", duration = 0.8f, motion = SkeletonMotion.Attack, events = { new SkeletonEventInfo { time = 0.4f, name = "shoot", intValue = 2 } } });
            // The sprite comes from the atlas, so the skeleton data holds a reference to another
            // asset of the same bundle, which is checked after loading.
            skel.skins.Add(new SkeletonSkinInfo { name = "default", parts = { new SkeletonPartInfo { slot = "body", bone = "root", sprite = atlas.GetSprite("body"), color = new Color(1f, 0.5f, 0.5f, 1f) } } });
            skel.mixes.Add(new SkeletonMixInfo { from = "attack", to = "attack", duration = 0.1f });

            var clip = new AnimationClip("JiuTong", 0.75f);
            clip.SetCurve("Effect", AnimatedProperty.Active, AnimationCurve.Steps((0f, 0f), (0.5f, 1f)));
            clip.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.EaseInOut(0f, 1f, 0.75f, 2f));
            clip.AddEvent(new AnimationEvent(0.5f, "Land") { stringParameter = "x" });
            // The controller's only state uses the very clip that is also stored under its own
            // name, which allows the identity check on the loaded pair.
            var controller = new RuntimeAnimatorController("Bullet", new AnimatorState("JiuTong", clip));

            GameObject t = GameObject.NewPrototype("Monster");
            t.layer = LayerMask.NameToLayer("Enemy");
            SpriteRenderer sr = t.AddComponent<SpriteRenderer>();
            sr.sprite = atlas.GetSprite("slime");
            sr.sortingLayerName = "Character";
            sr.sortingOrder = 3;
            sr.flipX = true;
            BoxCollider2D box = t.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.6f, 0.9f);
            box.offset = new Vector2(0f, 0.45f);
            box.isTrigger = true;
            Rigidbody2D rb = t.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.gravityScale = 0f;
            t.AddComponent<Animator>().runtimeAnimatorController = controller;
            GameObject spine;
            // The scope covers just the constructor call and is closed before the child is
            // parented and given components. The effect child below is made the same way.
            using (PrototypeScope.Begin()) spine = new GameObject("Spine");
            spine.transform.SetParent(t.transform);
            SkeletonAnimation sa = spine.AddComponent<SkeletonAnimation>();
            sa.skeletonDataAsset = skel;
            GameObject fx;
            using (PrototypeScope.Begin()) fx = new GameObject("Effect");
            fx.transform.SetParent(t.transform);
            ParticleSystem ps = fx.AddComponent<ParticleSystem>();
            ParticleSystem.MainModule main = ps.main;
            // The particle values are deliberately specific, such as a cap of 42 and speeds from 1
            // to 3, so that a setting lost on the way shows up in the comparisons.
            main.maxParticles = 42;
            main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0.2f, 7) });
            ParticleSystem.ColorOverLifetimeModule col = ps.colorOverLifetime;
            col.enabled = true;
            col.color = Gradient.Between(Color.white, new Color(1f, 0f, 0f, 0f));

            // These five names are the same as those passed to Add below. The two sets have to
            // stay in step, because the atlas, skeleton data, clip and controller are referred to
            // by the other entries.
            var namer = new FixtureNamer().Name("atlas", atlas).Name("hero.asset", skel).Name("clip.anim", clip).Name("bullet.controller", controller).Name("Monster.prefab", t);
            var w = new AssetBundleWriter(namer);
            w.Add("atlas", atlas);
            w.Add("hero.asset", skel);
            w.Add("clip.anim", clip);
            w.Add("bullet.controller", controller);
            w.Add("Monster.prefab", t);
            w.WriteFile(tmp.File("w.ab"));
            // Loads from the path just written, so the whole way through the file is covered and
            // not only the writer's memory.
            AssetBundle b = AssetBundle.LoadFromFile(tmp.File("w.ab"));

            SkeletonDataAsset sd = b.LoadAsset<SkeletonDataAsset>("hero.asset")!;
            SkeletonData data = sd.GetSkeletonData()!;
            Assert.Equal(0.5f, data.Scale);
            // The scale of 0.5 is reported on its own and not multiplied in: the bone keeps its y
            // of 1.2 and does not come back as 0.6.
            Assert.Equal(1.2f, data.FindBone("kongzhi")!.Y);
            Assert.Equal(SkeletonMotion.Attack, data.FindAnimation("attack")!.Motion);
            Assert.Equal(("shoot", 2), (data.FindAnimation("attack")!.Events[0].Name, data.FindAnimation("attack")!.Events[0].Int));
            // Same, not Equal: the skin must point at the sprite inside the loaded atlas, not at a
            // second sprite with equal contents.
            Assert.Same(b.LoadAsset<SpriteAtlas>("atlas")!.GetSprite("body"), data.DefaultSkin!.Parts[0].Sprite);
            Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), data.DefaultSkin.Parts[0].Color);
            Assert.Equal(0.1f, data.GetMix("attack", "attack"));

            AnimationClip c = b.LoadAsset<AnimationClip>("clip.anim")!;
            Assert.Equal(0.75f, c.length);
            Assert.Equal("Land", c.events.Single().functionName);
            RuntimeAnimatorController rc = b.LoadAsset<RuntimeAnimatorController>("bullet.controller")!;
            // The clip reached through the controller has to be the object loaded by name above,
            // so the bundle may not build it twice.
            Assert.Same(c, rc.animationClips.Single());

            // Works on a copy from here on, as a game would, and leaves the loaded prefab itself
            // untouched.
            GameObject copy = Object.Instantiate(b.LoadAsset<GameObject>("Monster.prefab")!);
            SpriteRenderer r = copy.GetComponent<SpriteRenderer>()!;
            Assert.Equal(("Character", 3, true), (r.sortingLayerName, r.sortingOrder, r.flipX));
            Assert.Same(b.LoadAsset<SpriteAtlas>("atlas")!.GetSprite("slime"), r.sprite);
            BoxCollider2D bc = copy.GetComponent<BoxCollider2D>()!;
            Assert.Equal((new Vector2(0.6f, 0.9f), new Vector2(0f, 0.45f), true), (bc.size, bc.offset, bc.isTrigger));
            Assert.Equal(RigidbodyType2D.Kinematic, copy.GetComponent<Rigidbody2D>()!.bodyType);
            // The collider must be tied to the rigidbody of its own copy, not to the one on the
            // prefab.
            Assert.Same(bc.attachedRigidbody, copy.GetComponent<Rigidbody2D>());
            Assert.Same(sd, copy.GetComponentInChildren<SkeletonAnimation>()!.skeletonDataAsset);
            // Having the right asset is not enough; the component must also have become usable
            // with it.
            Assert.True(copy.GetComponentInChildren<SkeletonAnimation>()!.valid);
            ParticleSystem p = copy.GetComponentInChildren<ParticleSystem>()!;
            Assert.Equal(42, p.main.maxParticles);
            Assert.Equal((1f, 3f), (p.main.startSpeed.constantMin, p.main.startSpeed.constantMax));
            Assert.Equal(ParticleSystemSimulationSpace.World, p.main.simulationSpace);
            // The burst was made with a plain number, 7, but its count is read back as a range
            // whose upper end is compared.
            Assert.Equal(7f, p.emission.GetBurst(0).count.constantMax);
            // At the end of life the gradient must give its second colour, with its alpha of 0
            // intact.
            Assert.Equal(new Color(1f, 0f, 0f, 0f), p.colorOverLifetime.color.Evaluate(1f));
        }
    }
}
