/*
 * Builds small scenes of colliders, steps the engine and checks which contact calls come, in what
 * order and in which frame. The Circle and Box helpers of PhysicsTest make the objects and by
 * default add a ContactProbe, which writes its calls to Trace; a test then runs Runner.Step and
 * compares the lines. ContactProbe.Hook lets a test change the scene from inside a contact call.
 * Hook and SensorTriggers are static, so PhysicsTest resets them between tests, and SensorTriggers
 * has an effect only if set before a helper runs.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.Physics
{
    /// <summary>Writes every contact call as "self>Kind:other" to <see cref="Trace"/>.</summary>
    public class ContactProbe : MonoBehaviour
    {
        /// <summary>
        /// One hook serves all probes, so a test picks its call by the probe's name, the kind and
        /// the other collider.
        /// </summary>
        public static System.Action<ContactProbe, string, Collider2D>? Hook;

        private void Note(string kind, Collider2D other)
        {
            // Traced before the hook runs, so lines caused by the hook's own changes come after
            // the call that led to them.
            Trace.Add($"{name}>{kind}:{other.name}");
            Hook?.Invoke(this, kind, other);
        }

        protected override void OnTriggerEnter2D(Collider2D other) => Note("Enter", other);
        protected override void OnTriggerStay2D(Collider2D other) => Note("Stay", other);
        protected override void OnTriggerExit2D(Collider2D other) => Note("Exit", other);
        /// <summary>
        /// For solid contacts the probe names c.collider, the other party; the hearer's own
        /// collider is c.otherCollider.
        /// </summary>
        protected override void OnCollisionEnter2D(Collision2D c) => Note("CEnter", c.collider);
        protected override void OnCollisionStay2D(Collision2D c) => Note("CStay", c.collider);
        protected override void OnCollisionExit2D(Collision2D c) => Note("CExit", c.collider);
    }

    public abstract class PhysicsTest : EngineTest
    {
        protected PhysicsTest() { ContactProbe.Hook = null; }

        /// <summary>Triggers the helpers make find their touches by query (sensors).</summary>
        protected static bool SensorTriggers;

        public override void Dispose()
        {
            // Static fields outlive the test instance. Clearing the hook before the base teardown
            // also keeps a test's closure from running during it.
            ContactProbe.Hook = null;
            SensorTriggers = false;
            base.Dispose();
        }

        /// <summary>
        /// Makes a circle that has no Rigidbody2D unless body is set; a pair needs a body on at
        /// least one side to make contact. Two circles overlap when their centres are closer than
        /// the sum of their radii.
        /// </summary>
        protected static GameObject Circle(string name, float x, float y, float radius = 0.5f, bool trigger = false, bool body = false, bool probe = true)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, y, 0f);
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = radius;
            c.isTrigger = trigger;
            // A solid collider never becomes a sensor, even while SensorTriggers is set.
            c.sensor = trigger && SensorTriggers;
            if (body) go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            if (probe) go.AddComponent<ContactProbe>();
            return go;
        }

        /// <summary>
        /// Same as Circle, but w and h are full sizes: a width of 1 at x = 0 reaches from -0.5 to
        /// 0.5.
        /// </summary>
        protected static GameObject Box(string name, float x, float y, float w, float h, bool trigger = false, bool body = false, bool probe = true)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, y, 0f);
            var c = go.AddComponent<BoxCollider2D>();
            c.size = new Vector2(w, h);
            c.isTrigger = trigger;
            c.sensor = trigger && SensorTriggers;
            if (body) go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            if (probe) go.AddComponent<ContactProbe>();
            return go;
        }

        /// <summary>Contact lines only, without stays (which repeat every frame).</summary>
        protected static string[] Changes => Trace.Matching(t => t.Contains('>') && !t.Contains(">Stay") && !t.Contains(">CStay"));
    }

    public class ContactTests : PhysicsTest
    {
        private sealed class EnterOnly : MonoBehaviour
        {
            protected override void OnTriggerEnter2D(Collider2D other) => Trace.Add($"{name}>Enter:{other.name}");
        }

        private sealed class StayOnly : MonoBehaviour
        {
            protected override void OnTriggerStay2D(Collider2D other) => Trace.Add($"{name}>Stay:{other.name}");
        }

        [Fact]
        public void A_stay_hook_added_to_a_lasting_contact_hears_its_stays_from_the_next_step_and_enters_come_without_one()
        {
            // Neither side has a stay hook at first, so the second step must add no line although
            // the contact lasts.
            Circle("zone", 0f, 0f, 1f, trigger: true, probe: false).AddComponent<EnterOnly>();
            GameObject still = Circle("still", 0.2f, 0f, 0.25f, body: true, probe: false);
            Runner.Step(2);
            Assert.Equal(new[] { "zone>Enter:still" }, Trace.Texts);
            still.AddComponent<StayOnly>();
            Runner.Step(2);
            Assert.Equal(2, Trace.Count("still>Stay:zone"));
            // Destroyed at the end of the frame: it hears that frame's stay, then none.
            Object.Destroy(still.GetComponent<StayOnly>()!);
            Runner.Step();
            // Counted after the step that destroys the component, so the test fixes that no stay
            // follows without fixing this frame's count.
            int heard = Trace.Count("still>Stay:zone");
            Runner.Step(2);
            Assert.Equal(heard, Trace.Count("still>Stay:zone"));
        }

        [Fact]
        public void A_moving_body_enters_stays_and_exits_a_trigger_and_both_sides_hear_it()
        {
            Circle("zone", 0f, 0f, 1f, trigger: true);
            GameObject mover = Circle("mover", -3f, 0f, 0.25f, body: true);
            mover.GetComponent<Rigidbody2D>()!.velocity = new Vector2(16f, 0f); // 1 unit a frame

            Runner.Step();                      // x = -2: apart
            Assert.Empty(Trace.Texts);
            Runner.Step();                      // x = -1: touching the edge only (radius 1 + 0.25 > 1): overlap
            Assert.Equal(new[] { "zone>Enter:mover", "mover>Enter:zone" }, Trace.Texts);
            // The centres are 0 and then 1 apart, both under 1.25, so each of the two frames
            // brings one stay.
            Runner.Step(2);                     // x = 0, 1
            Assert.Equal(2, Trace.Count("zone>Stay:mover"));
            Runner.Step();                      // x = 2: apart
            Assert.Equal(new[] { "zone>Enter:mover", "mover>Enter:zone", "zone>Exit:mover", "mover>Exit:zone" }, Changes);
            // Frames count from 1: the second step brings the enter and the fifth the exit.
            Assert.Equal(new[] { 2 }, Trace.FramesOf("zone>Enter:mover"));
            Assert.Equal(new[] { 5 }, Trace.FramesOf("zone>Exit:mover"));
        }

        [Fact]
        public void Contacts_need_a_body_and_colliders_of_one_body_never_meet()
        {
            Circle("staticA", 0f, 0f, trigger: true);
            // Overlaps staticA, but neither has a body, so the pair stays silent.
            Circle("staticB", 0.2f, 0f);
            var parent = Circle("parent", 5f, 0f, body: true);
            var child = Circle("child", 5f, 0f, trigger: true);
            // Passing true keeps the child's world position, so it still lies over its parent.
            // With false its local x would be 5, putting it at 10, and the silence would prove
            // nothing about shared bodies.
            child.transform.SetParent(parent.transform, true);
            Runner.Step(2);
            Assert.Empty(Trace.Texts);
            Assert.Same(parent.GetComponent<Rigidbody2D>(), child.GetComponent<Collider2D>()!.attachedRigidbody);
        }

        [Fact]
        public void Calls_reach_the_scripts_of_the_body_object_when_the_collider_sits_on_a_child()
        {
            var enemy = new GameObject("enemy");
            enemy.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            enemy.AddComponent<ContactProbe>();
            // The hitbox has no body of its own and uses the enemy's. Both objects carry a probe,
            // so one contact must be heard twice on this side.
            var hitbox = Circle("hitbox", 0f, 0f, probe: true);
            hitbox.transform.SetParent(enemy.transform, false);
            Circle("zone", 0f, 0f, trigger: true);
            Runner.Step();
            Assert.Contains("hitbox>Enter:zone", Trace.Texts);
            Assert.Contains("enemy>Enter:zone", Trace.Texts);
        }

        /// <summary>
        /// Each row holds a label and a pair of actions, off and on, that undo each other.
        /// </summary>
        public static IEnumerable<object[]> Switches => new[]
        {
            new object[] { "collider off", (System.Action<GameObject>)(g => g.GetComponent<Collider2D>()!.enabled = false), (System.Action<GameObject>)(g => g.GetComponent<Collider2D>()!.enabled = true) },
            new object[] { "object off", (System.Action<GameObject>)(g => g.SetActive(false)), (System.Action<GameObject>)(g => g.SetActive(true)) },
        };

        [Theory]
        [MemberData(nameof(Switches))]
        public void Switching_off_ends_contacts_at_once_and_switching_on_enters_again(string what, System.Action<GameObject> off, System.Action<GameObject> on)
        {
            Circle("zone", 0f, 0f, trigger: true);
            GameObject unit = Circle("unit", 0.2f, 0f, body: true);
            Runner.Step();
            Trace.Clear();

            // No step runs between this call and the check: the exits are delivered from inside
            // the switch itself. The step after it must not report them again.
            off(unit);
            Assert.Equal(new[] { "zone>Exit:unit", "unit>Exit:zone" }, Trace.Texts);
            Runner.Step();
            Assert.Equal(2, Trace.Texts.Length);

            // Switching on reports nothing by itself; the overlap is found, and the enter sent, in
            // the next step.
            on(unit);
            Assert.Equal(2, Trace.Texts.Length);
            Runner.Step();
            Assert.Equal(new[] { "zone>Exit:unit", "unit>Exit:zone", "zone>Enter:unit", "unit>Enter:zone" }, Changes);
            _ = what;
        }

        [Fact]
        public void Off_and_on_in_one_frame_reports_exit_then_enter_in_that_frame()
        {
            GameObject zone = Circle("zone", 0f, 0f, trigger: true);
            Circle("unit", 0.2f, 0f, body: true);
            Runner.Step();
            Trace.Clear();
            // As the team trigger's reset does: collider off and on inside one update.
            Collider2D c = zone.GetComponent<Collider2D>()!;
            zone.AddComponent<OnUpdate>().Run = () =>
            {
                // The component is added after frame 1, so its first Update falls in frame 2. The
                // test lets the switch happen in that frame alone.
                if (Time.frameCount != 2) return;
                c.enabled = false;
                c.enabled = true;
            };
            Runner.Step();
            Assert.Equal(new[] { "zone>Exit:unit", "unit>Exit:zone", "zone>Enter:unit", "unit>Enter:zone" }, Trace.Texts);
            // Both calls fall in frame 2, so a collider switched back on during Update is picked
            // up by that same frame's contact phase. The exact trace above also rules out a stay.
            Assert.All(Trace.FramesOf("zone>Enter:unit").Concat(Trace.FramesOf("zone>Exit:unit")), f => Assert.Equal(2, f));
        }

        [Fact]
        public void Destroying_a_collider_object_reports_exit_once_to_both_while_it_is_still_alive()
        {
            Circle("zone", 0f, 0f, trigger: true);
            GameObject unit = Circle("unit", 0.2f, 0f, body: true);
            Runner.Step();
            Trace.Clear();
            bool otherAlive = false;
            // The hook runs for zone's stay as well and overwrites the flag each time. Zone's last
            // call is the exit, so the flag ends with what was seen then.
            ContactProbe.Hook = (p, kind, other) => { if (p.name == "zone") otherAlive = other != null; };
            Object.Destroy(unit);
            // The first step brings the stays and the destruction; the two further steps would
            // show a repeated exit.
            Runner.Step(3);
            // The frame it was asked for still has its stays; the exit comes with the destruction at its end.
            Assert.Equal(new[] { "zone>Stay:unit", "unit>Stay:zone", "zone>Exit:unit", "unit>Exit:zone" }, Trace.Texts);
            Assert.True(otherAlive);
        }

        [Fact]
        public void A_collider_switched_off_by_an_enter_call_gets_its_exit_in_the_same_phase_and_no_stay()
        {
            Circle("zone", 0f, 0f, trigger: true);
            GameObject a = Circle("a", 0.1f, 0f, body: true);
            Circle("b", -0.1f, 0f, body: true);
            ContactProbe.Hook = (p, kind, other) =>
            {
                // Zone was created first and hears the pair first, so a's collider goes off
                // halfway through the delivery of its own enter. Here the exits wait until a has
                // heard that enter, unlike a switch made between steps, which reports at once.
                if (p.name == "zone" && kind == "Enter" && other.name == "a") a.GetComponent<Collider2D>()!.enabled = false;
            };
            Runner.Step(2);
            string[] t = Trace.Texts;
            // a's enter reached zone, which switched a off: a hears its enter too, then both hear the exit before
            // the next contact's calls; b goes on as normal.
            Assert.Equal(new[] { "zone>Enter:a", "a>Enter:zone", "zone>Exit:a", "a>Exit:zone", "zone>Enter:b", "b>Enter:zone", "zone>Stay:b", "b>Stay:zone" }, t);
        }

        [Fact]
        public void A_trigger_switched_off_before_its_contact_reported_enter_says_nothing()
        {
            Circle("zone", 0f, 0f, trigger: true);
            GameObject a = Circle("a", 0.1f, 0f, body: true);
            GameObject b = Circle("b", 0.1f, 0f, body: true, trigger: true);
            // Zone's pair with a comes before its pair with b, because a was created earlier. So b
            // goes inactive while its own overlaps are still unreported, and these must give
            // neither an enter nor an exit.
            ContactProbe.Hook = (p, kind, other) => { if (p.name == "zone" && other.name == "a") b.SetActive(false); };
            Runner.Step();
            Assert.DoesNotContain(Trace.Texts, t => t.Contains(":b") || t.StartsWith("b>"));
            _ = a;
        }

        [Fact]
        public void Changing_the_trigger_flag_ends_the_contact_and_begins_it_as_the_other_kind()
        {
            GameObject wall = Circle("wall", 0f, 0f);
            Circle("unit", 0.2f, 0f, body: true);
            Runner.Step();
            // The trace is read only after the next step, so the test fixes that the solid exits
            // come before the trigger enters, not the moment the exits are sent.
            wall.GetComponent<Collider2D>()!.isTrigger = true;
            Runner.Step();
            Assert.Equal(new[] { "wall>CEnter:unit", "unit>CEnter:wall", "wall>CExit:unit", "unit>CExit:wall", "wall>Enter:unit", "unit>Enter:wall" }, Changes);
        }

        [Fact]
        public void Solid_contacts_carry_both_colliders_and_the_relative_velocity()
        {
            // The wall's left face is at x = -0.5. The ball's right edge starts at -0.4 and so
            // already overlaps it.
            GameObject wall = Box("wall", 0f, 0f, 1f, 4f);
            GameObject ball = Circle("ball", -0.6f, 0f, 0.2f, body: true);
            // A frame lasts 1/16 second, so 3.2 units a second move the ball by 0.2, from -0.6 to
            // -0.4.
            ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(3.2f, 0f);
            Collision2D? seen = null;
            var rec = ball.AddComponent<CollisionRecorder>();
            Runner.Step();
            seen = rec.Last;
            Assert.NotNull(seen);
            // Seen from the ball, collider is the wall and otherCollider is the ball's own.
            Assert.Same(wall.GetComponent<Collider2D>(), seen!.collider);
            Assert.Same(ball.GetComponent<Collider2D>(), seen.otherCollider);
            // The other side's velocity minus the hearer's own: 0 - 3.2 = -3.2.
            Near.Equal(new Vector3(-3.2f, 0f, 0f), seen.relativeVelocity);
            // The stand-in reports solid contacts but does not push bodies apart.
            Near.Equal(new Vector3(-0.4f, 0f, 0f), ball.transform.position);
        }

        private sealed class OnUpdate : MonoBehaviour
        {
            /// <summary>
            /// Set by the test after AddComponent; while it is null, Update does nothing.
            /// </summary>
            public System.Action? Run;
            protected override void Update() => Run?.Invoke();
        }

        private sealed class CollisionRecorder : MonoBehaviour
        {
            /// <summary>
            /// Null until the first solid enter, which lets the test tell a missing call from a
            /// wrong one.
            /// </summary>
            public Collision2D? Last;
            protected override void OnCollisionEnter2D(Collision2D collision) => Last = collision;
        }

        [Fact]
        public void Shrinking_a_trigger_ends_the_contact_and_growing_it_begins_one()
        {
            GameObject zone = Circle("zone", 0f, 0f, 2f, trigger: true);
            // At 1.5 from the centre the unit touches a zone of radius 2 (reach 2.25) but not one
            // of radius 1 (reach 1.25).
            Circle("unit", 1.5f, 0f, 0.25f, body: true);
            Runner.Step();
            zone.GetComponent<CircleCollider2D>()!.radius = 1f;
            Runner.Step();
            // Starts with its right face at 0.5, clear of the unit's left edge at 1.25; a width of
            // 4 moves the face to 2. It also overlaps zone, but neither has a body, so that pair
            // adds no lines.
            var box = Box("range", 0f, 0f, 1f, 1f, trigger: true);
            Runner.Step();
            box.GetComponent<BoxCollider2D>()!.size = new Vector2(4f, 4f);
            Runner.Step();
            // Each pair reports the earlier-created side first.
            Assert.Equal(new[] { "zone>Enter:unit", "unit>Enter:zone", "zone>Exit:unit", "unit>Exit:zone", "unit>Enter:range", "range>Enter:unit" }, Changes);
        }

        [Fact]
        public void Ignored_layers_and_ignored_pairs_make_no_contact()
        {
            int player = LayerMask.NameToLayer("Player"), enemy = LayerMask.NameToLayer("Enemy");
            GameObject zone = Circle("zone", 0f, 0f, 2f, trigger: true);
            zone.layer = player;
            GameObject unit = Circle("unit", 1f, 0f, body: true);
            unit.layer = enemy;
            // Both units lie well inside the zone, so only the two ignore rules can keep the trace
            // empty: unit is held back by its layer, other by its collider pair.
            GameObject other = Circle("other", -1f, 0f, body: true);
            Physics2D.IgnoreLayerCollision(player, enemy);
            Physics2D.IgnoreCollision(zone.GetComponent<Collider2D>()!, other.GetComponent<Collider2D>()!);
            Runner.Step(2);
            Assert.Empty(Trace.Texts);
            // Lifting the layer rule lets the unit enter on the next step. The pair rule still
            // holds, so no line for other may appear.
            Physics2D.IgnoreLayerCollision(player, enemy, false);
            Runner.Step();
            Assert.Equal(new[] { "zone>Enter:unit", "unit>Enter:zone" }, Trace.Texts);
        }

        [Fact]
        public void Enter_calls_come_in_creation_order_of_the_pairs()
        {
            // Created in one order, placed so the sweep would meet them in another.
            Circle("zone", 0f, 0f, 5f, trigger: true);
            Circle("c", 3f, 0f, body: true);
            Circle("a", -3f, 0f, body: true);
            Circle("b", 0f, 0f, body: true);
            Runner.Step();
            // From left to right the order would be a, b, c; the expected lines follow creation
            // instead. Only zone's side is compared, one line a pair.
            Assert.Equal(new[] { "zone>Enter:c", "zone>Enter:a", "zone>Enter:b" }, Trace.Matching(t => t.StartsWith("zone>")));
        }
    }
}
