/*
 * Runs small physics scenes and compares the contact calls the probes record, line by line, with
 * the expected ones. A case places circles and boxes, advances frames through the delegate it is
 * given, changes something between steps, and returns lines from the shared Trace. A line such as
 * "3 a>Enter:b" means that in frame 3 a was told about b; a C before the kind marks a collision
 * call instead of a trigger call. Changes made between steps are filed under the frame just
 * finished, so the number shows whether a call came at once or waited for the next step.
 */
using System;
using System.Collections.Generic;
using Q4.Engine;

namespace Q4.Engine.Tests.Physics
{
    /// <summary>
    /// One table of contact cases that any broad phase must answer alike: what is called, on which frame and in which
    /// order, for moving and still pairs, layers and pairs left out, bodies leaving mid-contact, colliders switched off
    /// inside their own calls, shapes far larger than the others and the order contacts end in. Each case runs twice:
    /// with lasting trigger contacts and with the triggers as sensors, which must be told the same.
    /// </summary>
    public class ContactCaseTests : PhysicsTest
    {
        /// <summary>
        /// The layers are looked up while a case runs, not while the static table is being built.
        /// </summary>
        private static int Player => LayerMask.NameToLayer("Player");
        private static int Enemy => LayerMask.NameToLayer("Enemy");
        private static int Bullet => LayerMask.NameToLayer("Bullet");

        /// <summary>Each case builds its scene, steps it and returns the lines it is judged by.</summary>
        private static readonly Dictionary<string, (Func<HeadlessRunnerSteps, string[]> Run, string[] Expected)> s_Cases = new()
        {
            ["two still bodies stay in contact every frame"] = (run =>
            {
                // The circles overlap from the start and never move, yet both sides must be told
                // in each frame: the enter in frame 1, stays in frames 2 and 3.
                Circle("a", 0f, 0f, body: true);
                Circle("b", 0.4f, 0f, body: true);
                run(3);
                return Trace.Texts;
            }, new[] { "a>CEnter:b", "b>CEnter:a", "a>CStay:b", "b>CStay:a", "a>CStay:b", "b>CStay:a" }),

            ["a mover crosses a zone over many cells: one enter, one exit"] = (run =>
            {
                // A speed of 16 is one unit per frame here. The shapes touch within 1 + 0.25 =
                // 1.25: at x = -1 in frame 5 the distance is about 1.04, and at x = 2 in frame 8
                // it is about 2.02.
                Circle("zone", 0f, 0f, 1f, trigger: true);
                GameObject m = Circle("mover", -6f, 0.3f, 0.25f, body: true);
                m.GetComponent<Rigidbody2D>()!.velocity = new Vector2(16f, 0f);
                run(12);
                return Framed("zone>");
            }, new[] { "5 zone>Enter:mover", "8 zone>Exit:mover" }),

            ["a fast small body through a thin wall is seen on the way"] = (run =>
            {
                // The shot moves 3 units per frame: x is -1.05 after frame 1 and 1.95 after frame
                // 2. It overlaps the wall at neither place, so the enter in frame 2 comes only
                // from checking the path between them.
                Box("wall", 0f, 0f, 0.1f, 3f, trigger: true);
                GameObject m = Circle("shot", -4.05f, 0f, 0.05f, body: true);
                m.GetComponent<Rigidbody2D>()!.velocity = new Vector2(16f * 3f, 0f);
                run(4);
                return Framed("wall>");
            }, new[] { "2 wall>Enter:shot", "3 wall>Exit:shot" }),

            ["ignored layers never meet, and a still pair meets once the matrix lets it"] = (run =>
            {
                // The two bullets overlap throughout and must never appear. The other pair does
                // not move either, so its enter in frame 3 and its exit in frame 5 come only from
                // the changed matrix, each at the step after the change.
                Physics2D.IgnoreLayerCollision(Bullet, Bullet);
                Physics2D.IgnoreLayerCollision(Player, Enemy);
                Layered(Circle("b1", 0f, 0f, trigger: true, body: true), Bullet);
                Layered(Circle("b2", 0.1f, 0f, trigger: true, body: true), Bullet);
                Layered(Circle("p", 5f, 0f, trigger: true), Player);
                Layered(Circle("e", 5.2f, 0f, body: true), Enemy);
                run(2);
                Physics2D.IgnoreLayerCollision(Player, Enemy, false);
                run(2);
                Physics2D.IgnoreLayerCollision(Player, Enemy);
                run(1);
                return ChangesFramed();
            }, new[] { "3 p>Enter:e", "3 e>Enter:p", "5 p>Exit:e", "5 e>Exit:p" }),

            ["a still body moved to a layer that meets, then to one that does not"] = (run =>
            {
                // Only Player and Enemy are kept apart, so the unit meets the zone while it is on
                // the Bullet layer: from frame 3 until the step after it returns to Enemy.
                Physics2D.IgnoreLayerCollision(Player, Enemy);
                Layered(Circle("zone", 0f, 0f, 2f, trigger: true), Player);
                GameObject u = Layered(Circle("unit", 1f, 0f, body: true), Enemy);
                run(2);
                u.layer = Bullet;
                run(2);
                u.layer = Enemy;
                run(1);
                return ChangesFramed();
            }, new[] { "3 zone>Enter:unit", "3 unit>Enter:zone", "5 zone>Exit:unit", "5 unit>Exit:zone" }),

            ["a pair ignored and let go again while neither moves"] = (run =>
            {
                Collider2D z = Circle("zone", 0f, 0f, 2f, trigger: true).GetComponent<Collider2D>()!;
                Collider2D u = Circle("unit", 1f, 0f, body: true).GetComponent<Collider2D>()!;
                run(1);
                // Ends the contact inside this call, so the exits still carry frame 1. Letting the
                // pair go again only takes effect at the next step, which is frame 4.
                Physics2D.IgnoreCollision(z, u);
                run(2);
                Physics2D.IgnoreCollision(z, u, false);
                run(1);
                return ChangesFramed();
            }, new[] { "1 zone>Enter:unit", "1 unit>Enter:zone", "1 zone>Exit:unit", "1 unit>Exit:zone", "4 zone>Enter:unit", "4 unit>Enter:zone" }),

            ["a body that leaves mid-contact by a jump exits, and enters again when it jumps back"] = (run =>
            {
                Circle("zone", 0f, 0f, 1f, trigger: true);
                GameObject u = Circle("unit", 0.5f, 0f, body: true);
                run(2);
                // Setting the position calls nothing by itself; the exit follows in the next step,
                // frame 3, and the return is seen in frame 5 in the same way.
                u.transform.position = new Vector3(40f, 30f, 0f);
                run(2);
                u.transform.position = new Vector3(-0.5f, 0.2f, 0f);
                run(1);
                return ChangesFramed();
            }, new[] { "1 zone>Enter:unit", "1 unit>Enter:zone", "3 zone>Exit:unit", "3 unit>Exit:zone", "5 zone>Enter:unit", "5 unit>Enter:zone" }),

            ["a collider switched off inside its own enter call exits at once, and enters again when switched on"] = (run =>
            {
                Circle("zone", 0f, 0f, 1f, trigger: true);
                GameObject u = Circle("unit", 0.2f, 0f, body: true);
                ContactProbe.Hook = (p, kind, other) =>
                {
                    // Both sides have been told of the enter when this switches the collider off,
                    // and both exits follow within frame 1.
                    if (p.name == "unit" && kind == "Enter") p.GetComponent<Collider2D>()!.enabled = false;
                };
                run(2);
                // The hook has to go before the collider is switched on, or it would switch it off
                // again at the next enter.
                ContactProbe.Hook = null;
                u.GetComponent<Collider2D>()!.enabled = true;
                run(1);
                return ChangesFramed();
            }, new[] { "1 zone>Enter:unit", "1 unit>Enter:zone", "1 zone>Exit:unit", "1 unit>Exit:zone", "3 zone>Enter:unit", "3 unit>Enter:zone" }),

            ["large ranges meet small bodies near their edge and each other; small ones far out meet nothing"] = (run =>
            {
                // The range reaches 12 + 0.2 = 12.2 for the small circles, so "near" at 11.9
                // touches it and "out" at 12.3 does not. The crosser moves 4 units per frame: at x
                // = 12 in frame 5 it is about 12.04 away and still inside, and in frame 6 it is
                // out.
                Circle("range", 0f, 0f, 12f, trigger: true);
                Box("wall", 22f, 0f, 1.6f, 8.4f, trigger: true);
                Circle("near", 11.9f, 0f, 0.2f, body: true);
                Circle("out", 0f, 12.3f, 0.2f, body: true);
                GameObject big = Circle("big", 14f, 40f, 10f, body: true);
                GameObject crosser = Circle("crosser", -8f, -1f, 0.2f, body: true);
                crosser.GetComponent<Rigidbody2D>()!.velocity = new Vector2(16f * 4f, 0f);
                run(1);
                // Set after frame 1, this moves big down 6 units per frame. At y = 16 in frame 5
                // it is about 21.3 from the range's centre, under the sum of radii, 22. At y = 10
                // in frame 6 the nearest corner of the wall is about 9.2 away, under its radius of
                // 10.
                big.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0f, -16f * 6f);
                run(5);
                return ChangesFramed();
            }, new[]
            {
                "1 range>Enter:near", "1 near>Enter:range", "1 range>Enter:crosser", "1 crosser>Enter:range",
                "5 range>Enter:big", "5 big>Enter:range",
                "6 range>Exit:crosser", "6 crosser>Exit:range", "6 wall>Enter:big", "6 big>Enter:wall",
            }),

            ["bodies moving together stay in contact and never exit"] = (run =>
            {
                // The 0.6 between the centres stays the same at equal velocities, so although both
                // move in each frame, only the enters of frame 1 may appear.
                GameObject a = Circle("a", 0f, 0f, 0.5f, trigger: true, body: true);
                GameObject b = Circle("b", 0.6f, 0f, 0.5f, body: true);
                a.GetComponent<Rigidbody2D>()!.velocity = new Vector2(20f, 4f);
                b.GetComponent<Rigidbody2D>()!.velocity = new Vector2(20f, 4f);
                run(6);
                return ChangesFramed();
            }, new[] { "1 a>Enter:b", "1 b>Enter:a" }),

            ["a still trigger grown and shrunk, and its flag changed"] = (run =>
            {
                GameObject z = Circle("zone", 0f, 0f, 0.5f, trigger: true);
                Circle("unit", 1.5f, 0f, 0.25f, body: true);
                run(1);
                // The unit is 1.5 away. The radii add up to 0.75 at first, which is too little,
                // and to 2.25 after this, so the enter comes in frame 2 without any movement.
                z.GetComponent<CircleCollider2D>()!.radius = 2f;
                run(1);
                // The trigger contact ends at once, still in frame 2, and the same overlap begins
                // again as a collision in frame 3. Shrinking the circle waits for the step, so
                // that exit is in frame 4.
                z.GetComponent<Collider2D>()!.isTrigger = false;
                run(1);
                z.GetComponent<CircleCollider2D>()!.radius = 0.5f;
                run(1);
                return ChangesFramed();
            }, new[] { "2 zone>Enter:unit", "2 unit>Enter:zone", "2 zone>Exit:unit", "2 unit>Exit:zone", "3 zone>CEnter:unit", "3 unit>CEnter:zone", "4 zone>CExit:unit", "4 unit>CExit:zone" }),

            ["a body taken out of the simulation exits, and put back enters again"] = (run =>
            {
                Circle("zone", 0f, 0f, 1f, trigger: true);
                GameObject u = Circle("unit", 0.2f, 0f, body: true);
                run(1);
                // Unlike switching the collider off, this gives its exit at the next step, frame
                // 2, not inside the assignment.
                u.GetComponent<Rigidbody2D>()!.simulated = false;
                run(2);
                u.GetComponent<Rigidbody2D>()!.simulated = true;
                run(1);
                return ChangesFramed();
            }, new[] { "1 zone>Enter:unit", "1 unit>Enter:zone", "2 zone>Exit:unit", "2 unit>Exit:zone", "4 zone>Enter:unit", "4 unit>Enter:zone" }),

            ["enters of one frame come by pair, a collider's contacts end newest first"] = (run =>
            {
                // The enters of frame 1 follow creation order, c before a. When a leaves and
                // returns in frame 3, its contact counts as new, so it is newer than c's.
                GameObject hub = Circle("hub", 0f, 0f, 3f, trigger: true);
                Circle("c", 2f, 0f, body: true);
                GameObject a = Circle("a", -2f, 0f, body: true);
                run(1);
                a.transform.position = new Vector3(9f, 0f, 0f);
                run(1);
                a.transform.position = new Vector3(-2f, 0f, 0f);
                run(1);
                Circle("b", 0f, 2f, body: true);
                run(1);
                // Ends the contacts at once, still in frame 4: b from frame 4, then a from frame
                // 3, then c from frame 1.
                hub.GetComponent<Collider2D>()!.enabled = false;
                return Framed("hub>");
            }, new[] { "1 hub>Enter:c", "1 hub>Enter:a", "2 hub>Exit:a", "3 hub>Enter:a", "4 hub>Enter:b", "4 hub>Exit:b", "4 hub>Exit:a", "4 hub>Exit:c" }),

            ["with exit calls off on deactivation an object leaves in silence; its collider switched off or destroyed still exits"] = (run =>
            {
                Circle("zone", 0f, 0f, 1f, trigger: true);
                GameObject u = Circle("unit", 0.2f, 0f, body: true);
                Collider2D c = u.GetComponent<Collider2D>()!;
                // Affects deactivating the object only: SetActive(false) gives no exit to either
                // side, yet the contact is gone, as the new enter in frame 3 shows. Disabling the
                // collider and destroying it still give their exits at once, in frames 3 and 5.
                c.exitCallsOnDeactivation = false;
                run(1);
                u.SetActive(false);
                run(1);
                u.SetActive(true);
                run(1);
                c.enabled = false;
                run(1);
                c.enabled = true;
                run(1);
                Object.DestroyImmediate(c);
                return ChangesFramed();
            }, new[]
            {
                "1 zone>Enter:unit", "1 unit>Enter:zone", "3 zone>Enter:unit", "3 unit>Enter:zone", "3 zone>Exit:unit", "3 unit>Exit:zone",
                "5 zone>Enter:unit", "5 unit>Enter:zone", "5 zone>Exit:unit", "5 unit>Exit:zone",
            }),

            ["a script added mid-contact hears the exit, a destroyed one nothing, one on the body's object its child's contacts"] = (run =>
            {
                // The unit has no probe at first, so in frame 1 only the zone records the enter.
                // The arm has a collider but no body of its own; its contacts belong to the
                // rigidbody on its parent, so a probe on the rig hears them under the name "rig".
                Circle("zone", 0f, 0f, 1f, trigger: true);
                GameObject u = Circle("unit", 0.2f, 0f, body: true, probe: false);
                var rig = new GameObject("rig");
                rig.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
                GameObject arm = Circle("arm", 5f, 0f, probe: false);
                arm.transform.SetParent(rig.transform, true);
                Circle("post", 5.2f, 0f, trigger: true, probe: false);
                run(1);
                ContactProbe added = u.AddComponent<ContactProbe>();
                rig.AddComponent<ContactProbe>();
                u.transform.position = new Vector3(0.2f, -30f, 0f);
                arm.transform.position = new Vector3(5f, 40f, 0f);
                run(1);
                // With its probe gone, the unit records nothing in frame 3, while the zone and the
                // rig still do.
                Object.DestroyImmediate(added);
                u.transform.position = new Vector3(0.2f, 0f, 0f);
                arm.transform.position = new Vector3(5f, 0f, 0f);
                run(1);
                return ChangesFramed();
            }, new[] { "1 zone>Enter:unit", "2 zone>Exit:unit", "2 unit>Exit:zone", "2 rig>Exit:post", "3 zone>Enter:unit", "3 rig>Enter:post" }),

            ["a collider leaving hands its place to the last one: that one's pairs, still or large, hold until it moves away"] = (run =>
            {
                // Touches nothing and exists to be removed ahead of the others. Once it is off,
                // frames 2 and 3 must show no exit or second enter for "last", whose contacts end
                // only with the jump in frame 4.
                GameObject first = Circle("first", 20f, 0f, body: true);
                Circle("zone", 0f, 0f, 1f, trigger: true);
                Circle("unit", 0.3f, 0f, 0.25f, body: true);
                Circle("big", 0f, 0f, 12f, trigger: true);
                GameObject last = Circle("last", -0.3f, 0f, 0.25f, body: true);
                run(1);
                first.GetComponent<Collider2D>()!.enabled = false;
                run(2);
                last.transform.position = new Vector3(-0.3f, 40f, 0f);
                run(1);
                return ChangesFramed();
            }, new[]
            {
                "1 zone>Enter:unit", "1 unit>Enter:zone", "1 zone>Enter:last", "1 last>Enter:zone",
                "1 unit>Enter:big", "1 big>Enter:unit", "1 big>Enter:last", "1 last>Enter:big",
                "4 zone>Exit:last", "4 last>Exit:zone", "4 big>Exit:last", "4 last>Exit:big",
            }),

            ["a body in a lasting trigger and in sensors: enters by pair, stays by when each began, exits newest first"] = (run =>
            {
                // Stays a lasting trigger in both runs, whereas z2 and z3 follow the run's
                // setting, so the sensor run mixes both kinds on one body.
                Circle("z1", 0f, 0f, 1f, trigger: true).GetComponent<Collider2D>()!.sensor = false;
                Circle("z2", 0.1f, 0f, 1f, trigger: true);
                GameObject u = Circle("unit", 0.2f, 0f, body: true);
                run(1);
                // Created after the unit, so in this pair the unit is told first; with z1 and z2,
                // which are older than the unit, the zone is told first.
                Circle("z3", 0.3f, 0f, 1f, trigger: true);
                run(2);
                // Ends all three contacts inside the assignment, still in frame 3: z3, which began
                // last, goes first, then z2, then z1.
                u.GetComponent<Collider2D>()!.enabled = false;
                return Frames(t => t.Contains('>'), stays: true);
            }, new[]
            {
                "1 z1>Enter:unit", "1 unit>Enter:z1", "1 z2>Enter:unit", "1 unit>Enter:z2",
                "2 unit>Enter:z3", "2 z3>Enter:unit", "2 z1>Stay:unit", "2 unit>Stay:z1", "2 z2>Stay:unit", "2 unit>Stay:z2",
                "3 z1>Stay:unit", "3 unit>Stay:z1", "3 z2>Stay:unit", "3 unit>Stay:z2", "3 unit>Stay:z3", "3 z3>Stay:unit",
                "3 unit>Exit:z3", "3 z3>Exit:unit", "3 z2>Exit:unit", "3 unit>Exit:z2", "3 z1>Exit:unit", "3 unit>Exit:z1",
            }),
        };

        /// <summary>
        /// Stepping is passed to a case as an argument, so the static table holds no runner.
        /// </summary>
        public delegate void HeadlessRunnerSteps(int frames);

        public static IEnumerable<object[]> Cases()
        {
            // Gives two rows for each name, so a new entry in the table is tested both ways
            // without further changes.
            foreach (string name in s_Cases.Keys)
                foreach (bool sensors in new[] { false, true })
                    yield return new object[] { name, sensors };
        }

        [Theory]
        [MemberData(nameof(Cases))]
        public void Contact_case(string name, bool sensors)
        {
            // Set before the case runs, so the triggers it creates are already made under this
            // setting.
            SensorTriggers = sensors;
            (Func<HeadlessRunnerSteps, string[]> run, string[] expected) = s_Cases[name];
            string[] seen = run(n => Runner.Step(n));
            Assert.Equal(expected, seen);
        }

        [Fact]
        public void A_sensor_keeps_its_touches_off_the_contact_lists_and_both_sides_see_them()
        {
            Collider2D zone = Circle("zone", 0f, 0f, 1f, trigger: true).GetComponent<Collider2D>()!;
            zone.sensor = true;
            Collider2D unit = Circle("unit", 0.2f, 0f, body: true).GetComponent<Collider2D>()!;
            Runner.Step(1);
            // The count is per pair, not per side: both colliders see the touch but it counts
            // once, and neither contact list holds it.
            Assert.Equal(1, PhysicsWorld2D.SensorTouchCount);
            Assert.Empty(zone.m_Contacts);
            Assert.Empty(unit.m_Contacts);
            Assert.True(zone.IsTouching(unit) && unit.IsTouching(zone) && unit.IsTouchingLayers() && zone.IsTouchingLayers());

            // Made a lasting trigger again: the touch ends with its calls and a contact begins at the next step.
            zone.sensor = false;
            Assert.Equal(0, PhysicsWorld2D.SensorTouchCount);
            Runner.Step(1);
            // The unit's list now holds the contact, which it did not while the zone was a sensor.
            Assert.Single(unit.m_Contacts);
            Assert.Equal(new[] { "1 zone>Enter:unit", "1 unit>Enter:zone", "1 zone>Exit:unit", "1 unit>Exit:zone", "2 zone>Enter:unit", "2 unit>Enter:zone" }, ChangesFramed());
        }

        /// <summary>
        /// Returns the object so that a case can place it on a layer in the same expression that
        /// creates it.
        /// </summary>
        private static GameObject Layered(GameObject go, int layer)
        {
            go.layer = layer;
            return go;
        }

        /// <summary>The lines starting with <paramref name="prefix"/>, each after its frame, stays left out.</summary>
        private static string[] Framed(string prefix) => Frames(t => t.StartsWith(prefix, StringComparison.Ordinal));

        /// <summary>
        /// Contact lines are recognised by the '&gt;' between listener and kind; other lines in the
        /// trace are left out.
        /// </summary>
        private static string[] ChangesFramed() => Frames(t => t.Contains('>'));

        /// <summary>
        /// Walks the frames in order and keeps the order of the lines within each. Frame 0 takes in
        /// what was traced before the first step, and the current frame is included because calls
        /// made after the last step are filed there. Stays, of triggers and collisions alike, are
        /// dropped unless asked for, as they would repeat in each frame.
        /// </summary>
        private static string[] Frames(Func<string, bool> keep, bool stays = false)
        {
            var lines = new List<string>();
            for (int f = 0; f <= Time.frameCount; f++)
                foreach (string t in Trace.InFrame(f))
                    if (keep(t) && (stays || (!t.Contains(">Stay") && !t.Contains(">CStay")))) lines.Add($"{f} {t}");
            return lines.ToArray();
        }
    }
}
