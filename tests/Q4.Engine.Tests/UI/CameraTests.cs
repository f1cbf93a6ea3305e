/*
 * Checks how a camera converts between screen, viewport and world, and how the main camera is
 * looked up. Each test constructs a headless runner before its objects and drops the reference,
 * since no frame has to pass: the results are read straight after each change.
 */
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.UI
{
    public class CameraTests
    {
        [Fact]
        public void An_orthographic_camera_maps_screen_viewport_and_world_both_ways()
        {
            new HeadlessRunner(new HeadlessHost(800, 400));
            var go = new GameObject("Cam");
            Camera cam = go.AddComponent<Camera>();
            // Half the view height in world units. The view is thus 10 high and, at aspect 2, 20
            // wide, which makes 40 pixels a unit.
            cam.orthographicSize = 5f;
            go.transform.position = new Vector3(10f, -2f, -10f);

            Assert.Equal(2f, cam.aspect);
            // The z of 10 is the distance ahead of the camera, which stands at z -10, so the
            // points land on z 0.
            Assert.Equal(new Vector3(10f, -2f, 0f), cam.ScreenToWorldPoint(new Vector3(400f, 200f, 10f)));
            Assert.Equal(new Vector3(0f, -7f, 0f), cam.ScreenToWorldPoint(new Vector3(0f, 0f, 10f)));
            Assert.Equal(new Vector3(20f, 3f, 0f), cam.ViewportToWorldPoint(new Vector3(1f, 1f, 10f)));
            Vector3 s = cam.WorldToScreenPoint(new Vector3(15f, 0.5f, 0f));
            // 5 units right of centre is 400 + 5 × 40 = 600, and 2.5 up is 200 + 2.5 × 40 = 300.
            Assert.Equal(600f, s.x, 3);
            Assert.Equal(300f, s.y, 3);
            Assert.Equal(10f, s.z, 3);
            Assert.Equal(new Vector3(0.75f, 0.75f, 10f), cam.WorldToViewportPoint(new Vector3(15f, 0.5f, 0f)));

            // Turned a quarter about the view axis, screen right is world up.
            go.transform.rotation = Quaternion.Euler(0f, 0f, 90f);
            Vector3 right = cam.ScreenToWorldPoint(new Vector3(800f, 200f, 10f));
            Assert.Equal(10f, right.x, 3);
            // The right edge is 10 units from the centre, now along world up: -2 + 10 = 8.
            Assert.Equal(8f, right.y, 3);
        }

        [Fact]
        public void Main_is_the_enabled_camera_tagged_main()
        {
            new HeadlessRunner();
            Camera ui = new GameObject("UI").AddComponent<Camera>();
            Assert.Null(Camera.main);
            var world = new GameObject("World") { tag = "MainCamera" }.AddComponent<Camera>();
            Assert.Same(world, Camera.main);
            world.enabled = false;
            // The disabled camera keeps its tag and still does not count. Retagging the other one
            // then takes effect at once.
            Assert.Null(Camera.main);
            ui.gameObject.tag = "MainCamera";
            Assert.Same(ui, Camera.main);
        }
    }
}
