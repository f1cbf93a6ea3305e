/*
 * Checks the object pool: how instances are named, handed out, returned, capped, trimmed and
 * destroyed. PoolManager keeps one Pool per template object, each with an active and an inactive
 * list and a holder object named after the template. Spawn reuses the longest waiting instance or
 * copies the template, and Despawn deactivates an instance and puts it back, at once or after a
 * delay. SpawnUnder does the same under a caller's parent, where the instance then waits. Every
 * test builds a HeadlessRunner before it touches the pools, and steps it where destruction or
 * delays must take effect.
 */
using System.Linq;

namespace Q4.Game.Tests.Framework
{
    public class PoolTests
    {
        /// <summary>Records where its object stood when it was enabled.</summary>
        public sealed class Probe : MonoBehaviour
        {
            public Vector3 EnabledAt;
            public int Enables;
            public int Disables;
            /// <summary>
            /// The position is read inside the hook, so a pool that activated an instance before
            /// placing it would leave the old position here and fail the tests.
            /// </summary>
            protected override void OnEnable()
            {
                Enables++;
                EnabledAt = transform.position;
            }
            protected override void OnDisable() => Disables++;
        }

        /// <summary>
        /// Each call makes a new template object, and pools are keyed by that object, so two
        /// templates with the same name would not share a pool.
        /// </summary>
        private static GameObject Template(string name = "Arrow")
        {
            GameObject t = GameObject.NewPrototype(name);
            t.AddComponent<Probe>();
            return t;
        }

        private static PoolManager Pools => PoolManager.Instance;

        [Fact]
        public void Instances_are_named_after_the_copy_with_a_three_digit_count_under_a_holder_named_after_the_template()
        {
            _ = new HeadlessRunner();
            GameObject arrow = Template();
            GameObject a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            GameObject b = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            Assert.Equal("Arrow(Clone)001", a.name);
            Assert.Equal("Arrow(Clone)002", b.name);
            Assert.Equal("ArrowPool", a.transform.parent!.name);
            Assert.Same(Pools.transform, a.transform.parent.parent);

            // The arguments after the template are the number to preload, whether a cap applies
            // and the cap itself. Here three are made at once with no cap.
            Pools.CreatePool(Template("Toast"), 3, false, 0);
            // The template was created inline and no variable holds it, so its pool is found
            // through the name of the key.
            Pool toast = Pools.Pools[Pools.Pools.Keys.First(k => k.name == "Toast")];
            Assert.Equal(new[] { "Toast(Clone)001", "Toast(Clone)002", "Toast(Clone)003" }, toast.inactive.Select(g => g.name));
            Assert.All(toast.inactive, g => Assert.False(g.activeSelf));
        }

        /// <summary>
        /// Reserve counts all instances, handed out or waiting. With 2 out and 1 in, reserving 5
        /// adds only 2. With 3 already there, reserving 2 changes nothing and removes none. With a
        /// cap of 4, reserving 6 stops at 4.
        /// </summary>
        [Theory]
        [InlineData("no pool yet", 5, 5)]
        [InlineData("a pool with 2 out and 1 in", 5, 5)]
        [InlineData("a pool already larger", 2, 3)]
        [InlineData("a pool capped at 4", 6, 4)]
        public void A_reserve_fills_the_pool_up_to_the_count_and_later_spawns_copy_none(string before, int reserve, int total)
        {
            _ = new HeadlessRunner();
            GameObject arrow = Template();
            var given = new List<GameObject>();
            // Both cases start from the same pool of three and differ only in the reserve asked
            // for.
            if (before == "a pool with 2 out and 1 in" || before == "a pool already larger")
            {
                for (int i = 0; i < 3; i++) given.Add(Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!);
                Pools.Despawn(given[2], 0f);
                // The returned instance is taken off the list too, so the list holds exactly what
                // is still out and can be compared with the active count.
                given.RemoveAt(2);
            }
            if (before == "a pool capped at 4") Pools.CreatePool(arrow, 0, true, 4);
            Pools.Reserve(arrow, reserve);
            Pool pool = Pools.Pools[arrow];
            Assert.Equal(total, pool.totalCount);
            Assert.All(pool.inactive, g => Assert.False(g.activeSelf));
            Assert.Equal(given.Count, pool.active.Count);

            // Spawning up to the reserve takes the made ones; none is copied.
            while (pool.totalCount == total && pool.inactive.Count > 0) given.Add(Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!);
            Assert.Equal(total, pool.totalCount);
            // No instance was handed out twice: the ones given before and after the reserve are
            // all different and together make up the whole pool.
            Assert.Equal(total, given.Distinct().Count());
        }

        /// <summary>
        /// The cap covers instances that are out as well as waiting ones. With a cap of 2 the third
        /// request gives null, and returning one makes that same one available again.
        /// </summary>
        [Fact]
        public void A_capped_pool_gives_none_over_its_cap_and_an_instance_again_after_a_return()
        {
            _ = new HeadlessRunner();
            GameObject arrow = Template();
            Pools.CreatePool(arrow, 0, true, 2);
            GameObject? a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity);
            GameObject? b = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity);
            Assert.NotNull(a);
            Assert.NotNull(b);
            Assert.Null(Pools.Spawn(arrow, Vector3.zero, Quaternion.identity));
            Pools.Despawn(a!, 0f);
            Assert.Same(a, Pools.Spawn(arrow, Vector3.zero, Quaternion.identity));
        }

        [Fact]
        public void Returned_instances_are_reused_first_in_first_out_and_placed_before_their_enable_hooks()
        {
            _ = new HeadlessRunner();
            GameObject arrow = Template();
            GameObject a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            GameObject b = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            GameObject c = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            // b goes back before a, so b must come out first. The order of return decides, not the
            // order of creation.
            Pools.Despawn(b);
            Pools.Despawn(a);
            Assert.False(a.activeSelf);
            Assert.Equal(1, a.GetComponent<Probe>()!.Disables);

            var p1 = new Vector3(1, 2, 3);
            GameObject again = Pools.Spawn(arrow, p1, Quaternion.identity)!;
            Assert.Same(b, again);
            Assert.Equal(p1, b.GetComponent<Probe>()!.EnabledAt);
            Assert.Same(a, Pools.Spawn(arrow, Vector3.zero, Quaternion.identity));
            // Both returned instances are out again and c never came back, so nothing is waiting
            // and this request has to make a new copy.
            Assert.NotSame(c, Pools.Spawn(arrow, Vector3.zero, Quaternion.identity));

            // The same rule is checked for a newly copied instance: it too must stand at its
            // position before its enable hook runs.
            var fresh = new Vector3(-4, 5, 0);
            GameObject d = Pools.Spawn(arrow, fresh, Quaternion.identity)!;
            Assert.Equal(fresh, d.GetComponent<Probe>()!.EnabledAt);
        }

        [Fact]
        public void An_instance_moved_elsewhere_comes_back_under_its_holder()
        {
            _ = new HeadlessRunner();
            GameObject arrow = Template();
            var elsewhere = new GameObject("List");
            GameObject a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            Transform holder = a.transform.parent!;
            // The caller moves the instance away from the holder while it is out, as a list that
            // shows pooled items would.
            a.transform.SetParent(elsewhere.transform);
            Pools.Despawn(a);
            Assert.Same(holder, a.transform.parent);
        }

        [Fact]
        public void Misuse_is_logged_and_changes_nothing()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            GameObject arrow = Template();
            GameObject a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            Pools.Despawn(a);
            // The first return moved the instance to the waiting list, so the manager finds no
            // pool that has it out. It logs and adds no second entry, which would let one object
            // be handed out twice.
            Pools.Despawn(a);
            Assert.True(log.Contains("PoolManager couldn't find Pool for instance: Arrow(Clone)001"));
            Pool pool = Pools.Pools[arrow];
            Assert.Single(pool.inactive);
            Assert.Empty(pool.active);

            // A template that already has a pool keeps it, and the preload of 5 is ignored, so the
            // waiting list still holds one instance.
            Pools.CreatePool(arrow, 5, false, 0);
            Assert.True(log.Contains("Pool Manager already contains Pool for prefab: Arrow"));
            Assert.Single(pool.inactive);

            // Calling the pool directly goes past the manager's search, so the pool makes its own
            // check and logs a different message.
            pool.Despawn(a);
            Assert.True(log.Contains("Can't despawn - Instance not found: Arrow(Clone)001 in Pool ArrowPool"));

            Pools.DestroyPool(Template("Nope"));
            Assert.True(log.Contains("PoolManager couldn't find Pool for prefab to destroy: Nope"));
            Pools.DeactivatePool(Template("None"));
            Assert.True(log.Contains("PoolManager couldn't find Pool for prefab to deactivate: None"));
        }

        [Fact]
        public void A_delayed_return_happens_after_its_game_time()
        {
            HeadlessRunner run = new();
            GameObject arrow = Template();
            GameObject a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            Pools.Despawn(a, 1f);
            // The instance is still out at 0.9 seconds and back at 1.1, on either side of the
            // delay of 1 second.
            run.RunSeconds(0.9f);
            Assert.True(a.activeSelf);
            run.RunSeconds(0.2f);
            Assert.False(a.activeSelf);
            Assert.Single(Pools.Pools[arrow].inactive);
        }

        [Fact]
        public void A_delayed_return_of_an_object_returned_early_does_nothing_even_when_it_is_handed_out_again()
        {
            HeadlessRunner run = new();
            GameObject arrow = Template();
            GameObject a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            Pools.Despawn(a, 1f);
            run.RunSeconds(0.2f);
            Pools.Despawn(a);                                                  // returned by other code first
            Assert.Same(a, Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)); // and handed out again in the same frame
            // The first delay would end 0.8 seconds into this wait. The instance must stay out, so
            // a pending return is tied to one handing out and not merely to the object.
            run.RunSeconds(1.5f);
            Assert.True(a.activeSelf);
            Assert.Single(Pools.Pools[arrow].active);
        }

        [Fact]
        public void Destroyed_waiting_instances_are_dropped_when_met()
        {
            HeadlessRunner run = new();
            GameObject arrow = Template();
            Pools.CreatePool(arrow, 3, false, 0);
            Pool pool = Pools.Pools[arrow];
            // The last of three waiting instances is kept, so Spawn has to pass two destroyed
            // entries at the front before it reaches a live one.
            GameObject survivor = pool.inactive[2];
            Object.Destroy(pool.inactive[0]);
            Object.Destroy(pool.inactive[1]);
            // Destroy takes effect at the end of the frame, so without this step the two objects
            // would still be usable.
            run.Step();
            Assert.Same(survivor, Pools.Spawn(arrow, Vector3.zero, Quaternion.identity));
            Assert.Empty(pool.inactive);
        }

        [Fact]
        public void Trimming_keeps_the_preloaded_count_or_destroys_what_was_asked()
        {
            HeadlessRunner run = new();
            using var log = new LogCapture();
            GameObject arrow = Template();
            Pools.CreatePool(arrow, 2, false, 0);
            Pool pool = Pools.Pools[arrow];
            var handed = new List<GameObject>();
            // Two of these come from the preload and three are new copies. Returned in the same
            // order, they leave five waiting.
            for (int i = 0; i < 5; i++) handed.Add(Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!);
            foreach (GameObject g in handed) Pools.Despawn(g);
            Assert.Equal(5, pool.inactive.Count);
            List<GameObject> firstTwo = pool.inactive.Take(2).ToList();

            // With true, the pool trims down to its preload count of 2 and keeps the front of the
            // waiting list, so the longest waiting ones survive.
            Pools.DestroyAllInactive(true);
            Assert.Equal(firstTwo, pool.inactive);

            pool.DestroyCount(1);
            Assert.Single(pool.inactive);
            // Asking for 4 with only 1 left is allowed: a message is logged and what is there is
            // destroyed.
            pool.DestroyCount(4);
            Assert.Empty(pool.inactive);
            Assert.True(log.Contains("Destroy Count value: 4 is greater than inactive Count: 1. Destroying all available inactive objects of type: Arrow. Use DestroyUnused(false) instead to achieve the same."));
            run.Step();
            // The engine's own == is needed here: a destroyed object compares equal to null while
            // the C# reference still exists, so Assert.Null would fail.
            Assert.All(handed, g => Assert.True(g == null));
        }

        [Fact]
        public void DeactivatePool_returns_everything_handed_out()
        {
            _ = new HeadlessRunner();
            GameObject arrow = Template();
            for (int i = 0; i < 3; i++) Pools.Spawn(arrow, Vector3.zero, Quaternion.identity);
            // All three are out and no references to them were kept, so the pool has to find them
            // through its own active list.
            Pools.DeactivatePool(arrow);
            Pool pool = Pools.Pools[arrow];
            Assert.Empty(pool.active);
            Assert.Equal(3, pool.inactive.Count);
        }

        [Fact]
        public void ClearPools_destroys_every_holder_and_a_template_then_gets_a_new_pool()
        {
            HeadlessRunner run = new();
            GameObject arrow = Template();
            GameObject a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            Pools.ClearPools();
            // The manager forgets its pools immediately, whereas the objects themselves are gone
            // only after the next step.
            Assert.Empty(Pools.Pools);
            run.Step();
            Assert.True(a == null);
            GameObject b = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            // Numbering starts again at 001, which shows that a new pool was made and the old one
            // was not carried on.
            Assert.Equal("Arrow(Clone)001", b.name);
        }

        [Fact]
        public void A_pool_whose_holder_was_destroyed_by_other_code_is_replaced()
        {
            HeadlessRunner run = new();
            GameObject arrow = Template();
            GameObject a = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            // Destroying the holder takes its children with it, so the manager is left with an
            // entry for a pool that no longer exists.
            Object.Destroy(a.transform.parent!.gameObject);
            run.Step();
            Assert.NotNull(Pools.Spawn(arrow, Vector3.zero, Quaternion.identity));
            // The dead entry is replaced under the same template key, so there is still one pool
            // and not a second beside it.
            Assert.Single(Pools.Pools);
        }

        [Fact]
        public void A_pool_placed_with_its_template_registers_and_preloads_itself()
        {
            _ = new HeadlessRunner();
            GameObject arrow = Template();
            GameObject holderTemplate = GameObject.NewPrototype("ScenePool");
            // Adding the component to a prototype only describes a pool. It registers and preloads
            // when the prototype is instantiated, after prefab and preLoad have been set.
            Pool p = holderTemplate.AddComponent<Pool>();
            p.prefab = arrow;
            p.preLoad = 2;
            GameObject placed = Object.Instantiate(holderTemplate);
            // The live pool is the component on the placed copy, not p, which stays on the
            // prototype.
            Pool live = placed.GetComponent<Pool>()!;
            Assert.Same(live, Pools.Pools[arrow]);
            Assert.Equal(2, live.inactive.Count);
        }

        /// <summary>Records the parent its object had when it was enabled.</summary>
        public sealed class ParentProbe : MonoBehaviour
        {
            public Transform? EnabledUnder;
            protected override void OnEnable() => EnabledUnder = transform.parent;
        }

        [Fact]
        public void An_instance_handed_out_under_a_parent_waits_there_and_is_handed_out_there_again_without_moving()
        {
            HeadlessRunner run = new();
            GameObject arrow = Template();
            // The probe has to be on the template before the first spawn, since instances are
            // copied from it.
            arrow.AddComponent<ParentProbe>();
            var effects = new GameObject("Effects");
            // The parent stands away from the origin so that world and local positions differ;
            // with it at zero, mixing them up would go unnoticed.
            effects.transform.position = new Vector3(10f, 0f, 0f);
            var other = new GameObject("Other");
            GameObject a = Pools.SpawnUnder(arrow, new Vector3(12f, 1f, 0f), Quaternion.identity, effects.transform)!;
            GameObject b = Pools.SpawnUnder(arrow, Vector3.zero, Quaternion.identity, effects.transform)!;
            Assert.Same(effects.transform, a.transform.parent);
            Assert.Same(effects.transform, a.GetComponent<ParentProbe>()!.EnabledUnder);
            Assert.Equal(new Vector3(12f, 1f, 0f), a.GetComponent<Probe>()!.EnabledAt);
            // The position passed to SpawnUnder is a world position: 12 on x under a parent at 10
            // gives a local 2.
            Assert.Equal(new Vector3(2f, 1f, 0f), a.transform.localPosition);

            Pools.Despawn(a);
            Assert.False(a.activeSelf);
            Assert.Same(effects.transform, a.transform.parent);
            // a comes first among the children although it is inactive, so returning it did not
            // change the order of its siblings.
            Assert.Equal(new[] { a, b }, effects.transform.Cast<Transform>().Select(t => t.gameObject));

            // Out again under the same parent: it keeps its place among the children, placed before its enable hook.
            Assert.Same(a, Pools.SpawnUnder(arrow, new Vector3(13f, 0f, 0f), Quaternion.identity, effects.transform));
            Assert.Equal(new[] { a, b }, effects.transform.Cast<Transform>().Select(t => t.gameObject));
            Assert.Equal(new Vector3(13f, 0f, 0f), a.GetComponent<Probe>()!.EnabledAt);
            // One enable for each of the two times it was handed out. Any further toggling on the
            // way would raise this count.
            Assert.Equal(2, a.GetComponent<Probe>()!.Enables);

            // Under another parent, or by a plain spawn, it moves as it always did.
            Pools.Despawn(a);
            Assert.Same(a, Pools.SpawnUnder(arrow, Vector3.zero, Quaternion.identity, other.transform));
            // The move to the new parent comes before activation, so the enable hook already sees
            // where the instance will live.
            Assert.Same(other.transform, a.GetComponent<ParentProbe>()!.EnabledUnder);
            Pools.Despawn(a);
            // It now waits under the parent of its latest handing out; the first parent is no
            // longer remembered.
            Assert.Same(other.transform, a.transform.parent);
            Assert.Same(a, Pools.Spawn(arrow, Vector3.zero, Quaternion.identity));
            Transform holder = a.transform.parent!;
            Assert.Equal("ArrowPool", holder.name);
            Pools.Despawn(a);
            // After a plain spawn the holder is its home again, so an earlier SpawnUnder has no
            // lasting effect on where it waits.
            Assert.Same(holder, a.transform.parent);
            run.Step();
        }

        /// <summary>
        /// An instance waits under the given parent only if it is still there when returned. Once
        /// moved, even to no parent at all, it goes to the pool's holder instead.
        /// </summary>
        [Theory]
        [InlineData("moved under another parent while out")]
        [InlineData("made a root while out")]
        public void An_instance_handed_out_under_a_parent_and_moved_away_comes_back_under_its_holder(string how)
        {
            _ = new HeadlessRunner();
            GameObject arrow = Template();
            var effects = new GameObject("Effects");
            GameObject a = Pools.SpawnUnder(arrow, Vector3.zero, Quaternion.identity, effects.transform)!;
            // Setting a null parent makes the instance a root object, which the pool must treat as
            // moved away just like a different parent.
            a.transform.SetParent(how == "made a root while out" ? null : new GameObject("List").transform);
            Pools.Despawn(a);
            Assert.Equal("ArrowPool", a.transform.parent!.name);
            Assert.Empty(effects.transform.Cast<Transform>());
        }

        [Fact]
        public void Instances_waiting_under_a_parent_go_with_their_pool_and_are_dropped_when_the_parent_goes()
        {
            HeadlessRunner run = new();
            GameObject arrow = Template();
            var effects = new GameObject("Effects");
            GameObject a = Pools.SpawnUnder(arrow, Vector3.zero, Quaternion.identity, effects.transform)!;
            Pools.Despawn(a);
            // The instance waits outside the holder, so destroying the holder alone would leave it
            // behind; the pool has to destroy it separately.
            Pools.DestroyPool(arrow);
            run.Step();
            Assert.True(a == null);
            Assert.Empty(effects.transform.Cast<Transform>());

            // A parent destroyed with an instance waiting under it: the pool drops the instance and makes a new one.
            GameObject b = Pools.SpawnUnder(arrow, Vector3.zero, Quaternion.identity, effects.transform)!;
            Pools.Despawn(b);
            Object.Destroy(effects);
            run.Step();
            Pool pool = Pools.Pools[arrow];
            // The pool is not told that the parent was destroyed. The dead instance stays listed
            // until a spawn meets it, drops it and makes a new copy.
            Assert.Single(pool.inactive);
            GameObject c = Pools.Spawn(arrow, Vector3.zero, Quaternion.identity)!;
            Assert.NotSame(b, c);
            Assert.Empty(pool.inactive);
            Assert.Equal(new[] { c }, pool.active);
        }
    }
}
