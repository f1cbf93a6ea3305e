/*
 * Draws a small interface, changes one thing about its components and draws again, comparing the
 * number of quads each time. The first draw matters as much as the second: it lets the walk store
 * its components, so that stale ones would show up in the later count.
 */
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    public class CanvasWalkTests
    {
        /// <summary>
        /// The walk keeps each object's interface components from the last walk while its components stay the same:
        /// every kind of change after a walk must reach the next one.
        /// </summary>
        [Theory]
        [InlineData("a graphic added", 1, 2)]
        [InlineData("a graphic destroyed at once", 2, 1)]
        [InlineData("a graphic destroyed at the frame's end", 2, 1)]
        [InlineData("a transparent group added", 2, 0)]
        [InlineData("that group destroyed", 0, 2)]
        [InlineData("a mask clipping the child away", 2, 1)]
        [InlineData("a graphic disabled", 2, 1)]
        public void A_change_of_components_after_a_walk_reaches_the_next_walk(string change, int before, int after)
        {
            var ui = new UiWorld();
            RectTransform node = UiWorld.Node("Node", ui.Root, new Vector2(100f, 100f));
            // Placed 400 away from a node only 100 wide, so a mask on the node removes the child
            // and leaves the node's own image.
            UiWorld.Add<Image>("Child", node, new Vector2(50f, 50f), new Vector2(400f, 0f));
            // The change texts select the setup here and the action in the switch, so they have to
            // match in all places. Only the row that adds a graphic starts without one.
            Image? own = change == "a graphic added" ? null : node.gameObject.AddComponent<Image>();
            CanvasGroup? group = null;
            if (change == "that group destroyed")
            {
                group = node.gameObject.AddComponent<CanvasGroup>();
                group.alpha = 0f;
            }
            var sink = new RecordingSink();
            sink.Draw();
            // A quad is two triangles, so 6 indices.
            Assert.Equal(before, sink.Batches.Sum(b => b.indices) / 6);

            switch (change)
            {
                case "a graphic added": node.gameObject.AddComponent<Image>(); break;
                case "a graphic destroyed at once": Object.DestroyImmediate(own); break;
                // Destroy takes effect at the end of the frame, hence the Step; DestroyImmediate
                // above must show without one.
                case "a graphic destroyed at the frame's end": Object.Destroy(own); ui.Step(); break;
                case "a transparent group added": node.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
                case "that group destroyed": Object.Destroy(group); ui.Step(); break;
                case "a mask clipping the child away": node.gameObject.AddComponent<RectMask2D>(); break;
                case "a graphic disabled": own!.enabled = false; break;
            }
            sink.Draw();
            // Batches hold the latest draw alone, so this count does not include the first.
            Assert.Equal(after, sink.Batches.Sum(b => b.indices) / 6);
        }
    }
}
