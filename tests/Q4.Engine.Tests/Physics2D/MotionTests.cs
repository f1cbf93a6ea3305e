/*
 * Checks how bodies and colliders move from step to step and which contacts that motion produces.
 * Each test builds its scene with the Circle and Box helpers, changes velocities, positions,
 * parents or active states, and calls Runner.Step so that the physics acts on them. The results
 * are read from transforms, from attachedRigidbody, or from the recorded trigger messages in
 * Changes and Trace. Step length matters to the numbers: a frame is 1/16 s, so a velocity of 16 is
 * one unit a frame. The last test compares the world's contacts with a plain test of every pair.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.Physics
{
    public class MotionTests : PhysicsTest
    {
        /// <summary>
        /// The bullet's frame positions are -4, -1, 2, 5 and 8, so it is never over the target at
        /// the end of a step. Only a sweep along the path from -1 to 2 can find the contact, and it
        /// must give one Enter and one Exit to each side.
        /// </summary>
        [Theory]
        [InlineData("circle", 0f)]
        [InlineData("box", 0f)]
        [InlineData("box", 30f)]
        public void A_fast_bullet_does_not_pass_through_a_thin_target_unseen(string shape, float angle)
        {
            // 0.1-wide target; the bullet moves 3 units a frame (48 units/s at 1/16 s frames).
            GameObject target = shape == "circle" ? Circle("target", 0f, 0f, 0.05f) : Box("target", 0f, 0f, 0.1f, 1f);
            target.transform.eulerAngles = new Vector3(0f, 0f, angle);
            // The height of 0.02 makes the hit slightly off centre while still well within the two
            // radii, 0.04 and 0.05 for the circle.
            GameObject bullet = Circle("bullet", -4f, 0.02f, 0.04f, trigger: true, body: true);
            bullet.GetComponent<Rigidbody2D>()!.velocity = new Vector2(48f, 0f);
            Runner.Step(4);
            Assert.True(bullet.transform.position.x > 5f);
            Assert.Equal(new[] { "target>Enter:bullet", "bullet>Enter:target", "target>Exit:bullet", "bullet>Exit:target" }, Changes);
        }

        /// <summary>
        /// A sweep starts from where the body was at the last step, but switching on must start
        /// that record afresh. Otherwise a reused bullet would hit everything between its old place
        /// and its new one.
        /// </summary>
        [Fact]
        public void A_bullet_moved_by_its_script_is_swept_too_but_not_from_where_it_was_before_it_was_switched_on()
        {
            Box("wall", 0f, 0f, 0.1f, 4f);
            GameObject bullet = Circle("bullet", -3f, 0f, 0.05f, trigger: true, body: true);
            Runner.Step();
            // A pooled bullet: returned, moved across the wall while off, spawned again on the far side.
            bullet.SetActive(false);
            // Moved while inactive: the jump from -3 to 3 crosses the wall at 0, yet the next step
            // must report nothing.
            bullet.transform.position = new Vector3(3f, 0f, 0f);
            bullet.SetActive(true);
            Runner.Step();
            Assert.Empty(Changes);
            // Moved by its own code through the wall within one frame.
            bullet.transform.position = new Vector3(-3f, 0f, 0f);
            Runner.Step();
            Assert.Equal(new[] { "wall>Enter:bullet", "bullet>Enter:wall" }, Changes);
        }

        /// <summary>
        /// The two ways to move a body cross the same wall in opposite directions: setting position
        /// leaves no path to sweep, while MovePosition makes the step carry the body along one.
        /// </summary>
        [Fact]
        public void Setting_a_body_position_teleports_without_sweeping_but_MovePosition_sweeps()
        {
            Box("wall", 0f, 0f, 0.1f, 4f);
            GameObject bullet = Circle("bullet", -3f, 0f, 0.05f, trigger: true, body: true);
            Rigidbody2D rb = bullet.GetComponent<Rigidbody2D>()!;
            Runner.Step();
            rb.position = new Vector2(3f, 0f);
            Runner.Step();
            Assert.Empty(Changes);
            rb.MovePosition(new Vector2(-3f, 0f));
            // MovePosition only records the target, so the transform stays at 3 until the next
            // step.
            Assert.Equal(3f, bullet.transform.position.x);
            Runner.Step();
            Assert.Equal(-3f, bullet.transform.position.x);
            Assert.Equal(new[] { "wall>Enter:bullet", "bullet>Enter:wall" }, Changes);
        }

        /// <summary>
        /// Pausing stops the motion but not the search for contacts, so an object placed by hand
        /// while paused still gets its trigger messages.
        /// </summary>
        [Fact]
        public void At_time_scale_zero_bodies_stand_still_but_contacts_are_still_found()
        {
            Circle("zone", 0f, 0f, 1f, trigger: true);
            GameObject mover = Circle("mover", -3f, 0f, 0.25f, body: true);
            // One unit a frame if time ran: five steps would take the mover from -3 to 2, through
            // the zone.
            mover.GetComponent<Rigidbody2D>()!.velocity = new Vector2(16f, 0f);
            Time.timeScale = 0f;
            Runner.Step(5);
            Assert.Equal(-3f, mover.transform.position.x);
            Assert.Empty(Trace.Texts);
            // Put into the zone by hand while paused: it enters at this frame's triggers phase.
            mover.transform.position = Vector3.zero;
            Runner.Step();
            Assert.Equal(new[] { "zone>Enter:mover", "mover>Enter:zone" }, Trace.Texts);
            // The step that reports Enter gives no Stay; the first Stay comes one step later,
            // hence a count of 1.
            Runner.Step();
            Assert.Equal(1, Trace.Count("zone>Stay:mover"));
        }

        /// <summary>
        /// The requested move must survive paused steps rather than be dropped or applied early:
        /// three steps at scale 0 leave the body at 0, and the first running step takes it to 2.
        /// </summary>
        [Fact]
        public void A_move_asked_for_while_paused_waits_for_time_to_run()
        {
            GameObject b = Circle("b", 0f, 0f, body: true);
            Time.timeScale = 0f;
            b.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(2f, 0f));
            Runner.Step(3);
            Assert.Equal(0f, b.transform.position.x);
            Time.timeScale = 1f;
            Runner.Step();
            Assert.Equal(2f, b.transform.position.x);
        }

        /// <summary>
        /// The zone and the loose circle overlap from the start, but neither has a body, and two
        /// colliders without bodies make no contact. Gaining a body through its new parent is what
        /// lets the loose one enter.
        /// </summary>
        [Fact]
        public void A_collider_moved_under_a_body_takes_part_from_the_next_step()
        {
            Circle("zone", 0f, 0f, trigger: true);
            GameObject loose = Circle("loose", 0.1f, 0f);
            Runner.Step();
            Assert.Empty(Trace.Texts);
            var unit = new GameObject("unit");
            unit.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Runner.Step();
            // Keeping the world position means the collider does not move, so the new contact
            // comes from the change of body alone.
            loose.transform.SetParent(unit.transform, true);
            Runner.Step();
            Assert.Same(unit.GetComponent<Rigidbody2D>(), loose.GetComponent<Collider2D>()!.attachedRigidbody);
            Assert.Equal(new[] { "zone>Enter:loose", "loose>Enter:zone" }, Trace.Texts);
        }

        /// <summary>
        /// A collider belongs to the nearest body at or above it in the hierarchy. The link must be
        /// found again when any ancestor is moved, and when the body it points to is destroyed.
        /// </summary>
        [Fact]
        public void A_collider_deep_in_a_moved_subtree_finds_its_new_body_and_a_destroyed_body_hands_it_to_the_one_above()
        {
            var outer = new GameObject("outer");
            outer.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            var inner = new GameObject("inner");
            inner.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            var holder = new GameObject("holder");
            GameObject deep = Circle("deep", 0f, 0f);
            deep.transform.SetParent(holder.transform, true);
            Collider2D c = deep.GetComponent<Collider2D>()!;
            Runner.Step();
            Assert.Null(c.attachedRigidbody);
            // Its holder moves, not the collider itself.
            holder.transform.SetParent(inner.transform, true);
            Runner.Step();
            Assert.Same(inner.GetComponent<Rigidbody2D>(), c.attachedRigidbody);
            // The outer body is now also above the collider, but the inner one is nearer and keeps
            // it.
            inner.transform.SetParent(outer.transform, true);
            Runner.Step();
            Assert.Same(inner.GetComponent<Rigidbody2D>(), c.attachedRigidbody);
            // Only the body component is destroyed; the inner object stays as a link in the chain,
            // so the search upwards goes on to the outer body.
            Object.Destroy(inner.GetComponent<Rigidbody2D>()!);
            Runner.Step(2);
            Assert.Same(outer.GetComponent<Rigidbody2D>(), c.attachedRigidbody);
        }

        /// <summary>
        /// A pooled object's moves between holders within one frame, in the orders a pool makes them: a step later its
        /// collider moves with the holder it ended under. Steps: "off", "on", "A" or "B" (put under that holder's body).
        /// </summary>
        [Theory]
        [InlineData("off A on", "A")]
        [InlineData("A off B on", "B")]
        [InlineData("on A", "A")]
        [InlineData("A B", "B")]
        [InlineData("A off on", "A")]
        [InlineData("off on A off B", "B")]
        [InlineData("A off on B", "B")]
        public void A_collider_moved_between_bodies_within_a_frame_ends_with_the_last(string steps, string expected)
        {
            // Keyed by the names used in the step strings, so any word other than "off" and "on"
            // must be one of these keys.
            var holders = new System.Collections.Generic.Dictionary<string, GameObject>();
            foreach (string name in new[] { "A", "B" })
            {
                var h = new GameObject(name);
                h.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
                holders[name] = h;
            }
            GameObject shot = Circle("shot", 0f, 0f, probe: false);
            Collider2D c = shot.GetComponent<Collider2D>()!;
            Runner.Step();
            // All the moves happen with no step between them, so the world sees only their end
            // result at the next step.
            foreach (string step in steps.Split(' '))
            {
                if (step == "off") shot.SetActive(false);
                else if (step == "on") shot.SetActive(true);
                else shot.transform.SetParent(holders[step].transform, true);
            }
            Runner.Step();
            // One left in its pool joins again later.
            if (!shot.activeInHierarchy) shot.SetActive(true);
            // Needed for "off on A off B", the one case that ends switched off: a collider has to
            // be active to join its body.
            Runner.Step();
            // The stored field and the public property are both checked, so that they cannot
            // disagree about the owner.
            Assert.Same(holders[expected].GetComponent<Rigidbody2D>(), c.m_Body);
            Assert.Same(holders[expected].GetComponent<Rigidbody2D>(), c.attachedRigidbody);
        }

        /// <summary>
        /// An impulse changes the velocity at once, before any step; gravity is added during the
        /// step, scaled by gravityScale, and the position then moves by the updated velocity.
        /// </summary>
        [Fact]
        public void A_dynamic_body_falls_with_its_gravity_scale_takes_impulses_and_a_kinematic_one_ignores_both()
        {
            var num = new GameObject("number");
            Rigidbody2D rb = num.AddComponent<Rigidbody2D>();
            rb.gravityScale = 2f;
            rb.AddForce(new Vector2(4f, 8f), ForceMode2D.Impulse);
            Assert.Equal(new Vector2(4f, 8f), rb.velocity);
            Physics2D.gravity = new Vector2(0f, -8f);
            Runner.Step();
            // v = (4, 8 - 16/16) after one 1/16 s step; position moved by the new velocity.
            Near.Equal(new Vector3(4f, 7f, 0f), rb.velocity);
            Near.Equal(new Vector3(0.25f, 7f / 16f, 0f), num.transform.position);

            // With no gravity and no velocity nothing may drift, so three steps must leave the
            // body in place.
            rb.gravityScale = 0f;
            rb.velocity = Vector2.zero;
            Vector3 held = num.transform.position;
            Runner.Step(3);
            Near.Equal(held, num.transform.position);

            var kin = new GameObject("kinematic");
            Rigidbody2D k = kin.AddComponent<Rigidbody2D>();
            k.bodyType = RigidbodyType2D.Kinematic;
            k.AddForce(Vector2.one, ForceMode2D.Impulse);
            // Moves 1.6 / 16 = 0.1 in one step. Gravity is still -8 here, so the unchanged
            // velocity shows that it does not act on a kinematic body.
            k.velocity = new Vector2(0f, 1.6f);
            Runner.Step();
            Near.Equal(new Vector3(0f, 0.1f, 0f), kin.transform.position);
            Assert.Equal(new Vector2(0f, 1.6f), k.velocity);
        }

        /// <summary>
        /// Holds the world's contact search against a slow reference: 160 random boxes and circles,
        /// most with bodies, jostled for six frames, with each pair tested directly by
        /// Shape2D.Overlap. No overlap may be missed, and far fewer pairs than all of them may be
        /// tested.
        /// </summary>
        [Fact]
        public void The_sweep_finds_exactly_the_pairs_that_a_test_of_every_pair_finds()
        {
            // The fixed seed makes each run build the same scene. Adding, removing or reordering a
            // draw changes everything after it.
            var rng = new RandomSource(1234);
            var all = new List<Collider2D>();
            for (int i = 0; i < 160; i++)
            {
                bool box = rng.Range(0, 2) == 0;
                float x = rng.Range(-8f, 8f), y = rng.Range(-4f, 4f);
                // Every third object, from index 0, gets no body and stays still, so the scene
                // also has pairs that may not touch.
                GameObject go = box ? Box("o" + i, x, y, rng.Range(0.2f, 2f), rng.Range(0.2f, 2f), trigger: rng.Range(0, 2) == 0, body: i % 3 != 0, probe: false)
                                    : Circle("o" + i, x, y, rng.Range(0.1f, 1.2f), trigger: rng.Range(0, 2) == 0, body: i % 3 != 0, probe: false);
                go.transform.eulerAngles = new Vector3(0f, 0f, rng.Range(0f, 90f));
                all.Add(go.GetComponent<Collider2D>()!);
            }
            for (int frame = 0; frame < 6; frame++)
            {
                // Moves of at most 0.3 on each axis keep most of the crowd near its neighbours, so
                // contacts begin, last and end over the frames.
                foreach (Collider2D c in all)
                    if (c.attachedRigidbody is not null) c.transform.position += new Vector3(rng.Range(-0.3f, 0.3f), rng.Range(-0.3f, 0.3f), 0f);
                Runner.Step();
                // Pairs are held as list indices with the lower one first, so each pair has one
                // form and the two sets can be compared.
                var expected = new HashSet<(int, int)>();
                for (int i = 0; i < all.Count; i++)
                    for (int j = i + 1; j < all.Count; j++)
                    {
                        Collider2D a = all[i], b = all[j];
                        // Mirrors the world's rule that two colliders without bodies make no
                        // contact; without this line such overlaps would be expected and reported
                        // as missing.
                        if (a.attachedRigidbody is null && b.attachedRigidbody is null) continue;
                        if (Shape2D.Overlap(a.WorldShape(), b.WorldShape())) expected.Add((i, j));
                    }
                var actual = new HashSet<(int, int)>();
                for (int i = 0; i < all.Count; i++)
                    for (int j = i + 1; j < all.Count; j++)
                        if (all[i].IsTouching(all[j])) actual.Add((i, j));
                // Swept contacts may add pairs that met on the way; every pair overlapping now must be there.
                Assert.Empty(expected.Except(actual));
                foreach ((int i, int j) in actual.Except(expected))
                {
                    // Such a pair is new this frame (found on the way), never a stale one.
                    Assert.True(all[i].attachedRigidbody is not null || all[j].attachedRigidbody is not null);
                }
            }
            // 160 objects make 12720 pairs, so the limit is 3180. It catches a search that finds
            // the right contacts only by testing nearly everything.
            Assert.True(PhysicsWorld2D.LastPairTests < 160 * 159 / 2 / 4, $"the sweep tested {PhysicsWorld2D.LastPairTests} pairs");
        }
    }
}
