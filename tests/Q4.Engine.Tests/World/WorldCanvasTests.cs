/*
 * Checks how the battle camera, world-space and camera-space canvases and camera tweens fit
 * together on a 1080 × 1920 screen. BattleCamera gives the tests an orthographic camera of half
 * height 5, so 10 world units span 1920 px and one unit is 192 px. The tests derive their expected
 * pixels from that ratio, either from the vertices of a drawn canvas or by converting points
 * between world, screen and canvas.
 */
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.Rendering
{
    public class WorldCanvasTests : EngineTest
    {
        private static Camera BattleCamera()
        {
            var go = new GameObject("BattleCamera") { tag = "MainCamera" };
            go.transform.position = new Vector3(0f, 0f, -10f);
            Camera c = go.AddComponent<Camera>();
            c.orthographicSize = 5f;
            return c;
        }

        [Fact]
        public void A_world_space_canvas_draws_through_the_battle_camera_over_the_world()
        {
            Camera cam = BattleCamera();
            var canvasGo = new GameObject("HealthBars", typeof(RectTransform));
            Canvas canvas = canvasGo.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            canvas.worldCamera = cam;
            var rt = (RectTransform)canvasGo.transform;
            rt.sizeDelta = new Vector2(100f, 20f);
            // Shrinks canvas units to world units: 100 × 20 at a scale of 0.01 covers 1 × 0.2
            // units, which the camera shows as 192 × 38.4 px.
            rt.localScale = new Vector3(0.01f, 0.01f, 1f);
            rt.position = new Vector3(1f, 2f, 0f);
            var bar = new GameObject("Bar", typeof(RectTransform));
            bar.transform.SetParent(rt, false);
            ((RectTransform)bar.transform).sizeDelta = new Vector2(100f, 20f);
            bar.AddComponent<Image>().color = Color.red;

            var sink = new RecordingSink();
            InterfaceModule.DrawInto(sink);
            Vertex[] v = sink.Batches.Single().verts;
            // 1 world unit = 192 px: the bar's centre at (540 + 192, 960 - 2 × 192), 192 × 38.4 px.
            Assert.Equal(540f + 192f, v.Average(p => p.position.x), 1);
            // The bar lies 2 units above the camera's centre and its y is smaller than 960, so
            // vertex y grows downwards here.
            Assert.Equal(960f - 384f, v.Average(p => p.position.y), 1);
            Assert.Equal(192f, v.Max(p => p.position.x) - v.Min(p => p.position.x), 1);
        }

        [Fact]
        public void World_to_screen_to_interface_puts_a_number_over_its_monster()
        {
            Camera battle = BattleCamera();
            battle.transform.position = new Vector3(3f, 1f, -10f);
            var uiCam = new GameObject("UICamera").AddComponent<Camera>();
            // Placed far from the battle camera, so the result is right only if the conversion
            // goes through screen points and does not mix up the two cameras' world positions.
            uiCam.transform.position = new Vector3(100f, 0f, -10f);
            var canvasGo = new GameObject("Canvas3D", typeof(RectTransform));
            Canvas canvas = canvasGo.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = uiCam;
            canvas.planeDistance = 10f;
            canvasGo.AddComponent<CanvasScaler>();
            Canvas.ForceUpdateCanvases();

            Vector3 monster = new(5f, 2f, 0f);
            Vector3 screen = battle.WorldToScreenPoint(monster);
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)canvasGo.transform, screen, uiCam, out Vector2 local));
            // 2 units right and 1 up of the battle camera's centre, on a 1080 × 1920 canvas seen 10 units tall.
            Assert.Equal(2f * 192f, local.x, 1);
            Assert.Equal(192f, local.y, 1);
            // The z passed in is the distance from the camera, not a world z: the camera stands at
            // z -10 and the monster at 0, hence 10.
            Vector3 back = battle.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 10f));
            Assert.Equal(monster.x, back.x, 3);
            Assert.Equal(monster.y, back.y, 3);
        }

        [Fact]
        public void Zoom_and_shake_tweens_drive_the_camera()
        {
            Camera cam = BattleCamera();
            cam.TweenOrthoSize(10f, 0.5f).SetEase(Ease.Linear);
            Runner.RunSeconds(0.25f);
            // Half of the 0.5 s has passed, and with linear easing the size is halfway from 5 to
            // 10.
            Assert.Equal(7.5f, cam.orthographicSize, 2);
            // Takes the total to 0.55 s, a little past the end, so the size must stop at the
            // target and not overshoot.
            Runner.RunSeconds(0.3f);
            Assert.Equal(10f, cam.orthographicSize, 3);
            // Taken before the shake starts, since the tween moves localPosition itself and has to
            // bring it back here when it ends.
            Vector3 rest = cam.transform.localPosition;
            cam.TweenShake(0.5f, 0.3f);
            // Looks at the camera in mid-shake; without this check a tween that did nothing would
            // pass the final comparison.
            Runner.Step(3);
            Assert.NotEqual(rest, cam.transform.localPosition);
            Runner.RunSeconds(0.6f);
            Near.Equal(rest, cam.transform.localPosition);
        }
    }
}
