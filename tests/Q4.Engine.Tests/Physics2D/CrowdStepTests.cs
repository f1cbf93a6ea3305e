using System;
using System.Collections.Generic;
using Q4.Engine;

namespace Q4.Engine.Tests.Physics
{
    /// <summary>A crowd of short-lived sensors through walking bodies under large ranges, as a crowded battle makes them.</summary>
    public class CrowdStepTests : PhysicsTest
    {
        private readonly List<Transform> m_Walkers = new(), m_Shots = new();

        private void Build()
        {
            for (int i = 0; i < 60; i++)
                m_Walkers.Add(Circle("walker" + i, 4f + i % 10 * 0.6f, -2f + i / 10 * 0.7f, 0.35f, body: true, probe: false).transform);
            for (int i = 0; i < 4; i++) Circle("range" + i, 1f, -2f + i * 1.2f, 9f, trigger: true, probe: false);
            for (int i = 0; i < 150; i++)
            {
                GameObject shot = Circle("shot" + i, -6f, -2f + i % 15 * 0.3f, 0.1f, trigger: true, body: true, probe: false);
                shot.GetComponent<Collider2D>()!.sensor = true;
                m_Shots.Add(shot.transform);
            }
        }

        /// <summary>Walkers sway on the spot; each shot flies right and starts again from the left once past the crowd.</summary>
        private void Move(int frame)
        {
            for (int i = 0; i < m_Walkers.Count; i++)
            {
                Vector3 p = m_Walkers[i].position;
                m_Walkers[i].position = new Vector3(p.x + ((frame + i) % 20 < 10 ? 0.05f : -0.05f), p.y, 0f);
            }
            for (int i = 0; i < m_Shots.Count; i++)
            {
                float x = -6f + (frame * 0.7f + i * 0.37f) % 16f;
                m_Shots[i].position = new Vector3(x, m_Shots[i].position.y, 0f);
            }
        }

        [Fact]
        public void With_room_reserved_the_crowd_steps_without_allocating_as_it_doubles()
        {
            Physics2D.ReserveContacts(512, 8192);
            Build();
            // Each half of the shots warms up alone (each shot's own touches reach their most); then the crowd doubles
            // past every high the world's tables reached.
            int frame = 0;
            for (int half = 0; half < 2; half++)
            {
                for (int i = 0; i < m_Shots.Count; i++) m_Shots[i].gameObject.SetActive(i % 2 == half);
                for (int end = frame + 60; frame < end; frame++)
                {
                    Move(frame);
                    Runner.Step(1);
                }
            }
            foreach (Transform shot in m_Shots) shot.gameObject.SetActive(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            int touches = 0;
            for (int end = frame + 240; frame < end; frame++)
            {
                Move(frame);
                Runner.Step(1);
                touches = Math.Max(touches, PhysicsWorld2D.SensorTouchCount);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int contacts = PhysicsWorld2D.ActiveContactCount - PhysicsWorld2D.SensorTouchCount;
            Assert.True(touches > 50 && contacts > 100, $"the crowd met: {touches} touches at most, {contacts} lasting contacts");
            Assert.Equal(0, bytes);
        }

        [Fact]
        public void A_body_given_room_walks_under_a_crowd_of_ranges_without_growing_its_contact_list()
        {
            Physics2D.ReserveContacts(512, 8192);
            Physics2D.ReserveColliderContacts(64);
            for (int i = 0; i < 40; i++) Circle("range" + i, i * 0.05f, 0f, 5f, trigger: true, probe: false);
            // The first walker warms the step's paths for new and ending contacts; the second joins and is measured.
            Transform first = Circle("first", 30f, 0f, 0.35f, body: true, probe: false).transform;
            Transform second = Circle("second", 30f, 3f, 0.35f, body: true, probe: false).transform;
            Runner.Step(2);
            first.position = new Vector3(1f, 0f, 0f);
            Runner.Step(2);
            first.position = new Vector3(30f, 0f, 0f);
            Runner.Step(2);

            long before = GC.GetAllocatedBytesForCurrentThread();
            second.position = new Vector3(1f, 0f, 0f);
            Runner.Step(3);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(second.GetComponent<Collider2D>()!.IsTouchingLayers(), "the body met no range");
            Assert.Equal(40, PhysicsWorld2D.ActiveContactCount);
            Assert.Equal(0, bytes);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void A_trigger_given_room_meets_a_crowd_for_the_first_time_without_growing_its_lists(bool sensor)
        {
            Physics2D.ReserveContacts(512, 8192);
            Physics2D.ReserveTriggerContacts(256);
            Physics2D.ReserveSensorTouches(256);
            for (int i = 0; i < 150; i++) Circle("walker" + i, i % 15 * 0.5f, i / 15 * 0.5f, 0.2f, body: true, probe: false);
            // The first trigger warms the step's paths (and each walker's own list); the second, joined but far off,
            // is measured as it first lands on the crowd, as a pooled area or bullet used for the first time would be.
            GameObject first = Circle("first", 60f, 0f, 5f, trigger: true, body: true, probe: false);
            GameObject second = Circle("second", 60f, 20f, 5f, trigger: true, body: true, probe: false);
            first.GetComponent<Collider2D>()!.sensor = sensor;
            second.GetComponent<Collider2D>()!.sensor = sensor;
            Runner.Step(2);
            first.transform.position = new Vector3(3.5f, 2.25f, 0f);
            Runner.Step(2);
            first.transform.position = new Vector3(60f, 0f, 0f);
            Runner.Step(2);

            long before = GC.GetAllocatedBytesForCurrentThread();
            second.transform.position = new Vector3(3.5f, 2.25f, 0f);
            Runner.Step(3);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(150, PhysicsWorld2D.ActiveContactCount);
            Assert.Equal(0, bytes);
        }
    }
}
