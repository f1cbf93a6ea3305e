/*
 * Checks how UIGradient recolours an Image by reading the built vertices, not rendered pixels.
 * Both tests put a quad on a fresh UiKit canvas, add the effect and mark the vertices dirty before
 * GetMesh, so the mesh reflects the settings just assigned. The expected reds come from sampling
 * the gradient at the position along the axis minus Offset, held at the gradient's ends.
 */
using ExtraFoundation.Components;

namespace Q4.Game.Tests.Widgets
{
    public class UIGradientTests
    {
        private static Image Quad(UiKit ui, out GameObject go)
        {
            RectTransform rt = UiKit.Node("Quad", ui.Root, new Vector2(100f, 50f));
            go = rt.gameObject;
            Image img = go.AddComponent<Image>();
            // This alpha differs from the gradient's 1, so the alpha check can tell which of the
            // two reached the vertex.
            img.color = new Color(1f, 1f, 1f, 0.5f);
            return img;
        }

        public static IEnumerable<object[]> GradientCases()
        {
            // type, offset, expected red at the bottom-left vertex and at the top-right one (gradient black → white)
            yield return new object[] { UIGradient.Type.Vertical, 0f, 0, 255 };
            // The top samples at 1 - 0.5 = 0.5, giving 128; the bottom would be -0.5 and is held
            // at black.
            yield return new object[] { UIGradient.Type.Vertical, 0.5f, 0, 128 };
            yield return new object[] { UIGradient.Type.Horizontal, 0f, 0, 255 };
            // A negative offset shifts the other way: left samples at 0.5, right at 1.5, held at
            // white.
            yield return new object[] { UIGradient.Type.Horizontal, -0.5f, 128, 255 };
        }

        [Theory]
        [MemberData(nameof(GradientCases))]
        public void The_gradient_replaces_vertex_colours_along_its_axis(UIGradient.Type type, float offset, int low, int high)
        {
            var ui = new UiKit();
            Image img = Quad(ui, out GameObject go);
            UIGradient g = go.AddComponent<UIGradient>();
            g.gradient = Gradient.Between(new Color(0f, 0f, 0f, 1f), new Color(1f, 1f, 1f, 1f));
            g.GradientType = type;
            g.Offset = offset;
            img.SetVerticesDirty();
            Span<UIVertex> v = img.GetMesh().vertices;
            // AddRect order: bottom-left, top-left, top-right, bottom-right.
            Assert.InRange(v[0].color.r, low - 1, low + 1);
            Assert.InRange(v[2].color.r, high - 1, high + 1);
            Assert.Equal(255, v[0].color.a); // the gradient's alpha, not the image's
        }

        [Fact]
        public void A_flat_mesh_samples_the_gradient_at_minus_the_offset()
        {
            var ui = new UiKit();
            Image img = Quad(ui, out GameObject go);
            // Zero height leaves no vertical extent; the first vertex samples at 0 + 0.25, and
            // 0.25 × 255 is about 64.
            img.rectTransform.sizeDelta = new Vector2(100f, 0f);
            UIGradient g = go.AddComponent<UIGradient>();
            g.gradient = Gradient.Between(Color.black, Color.white);
            g.Offset = -0.25f;
            img.SetVerticesDirty();
            Span<UIVertex> v = img.GetMesh().vertices;
            Assert.InRange(v[0].color.r, 63, 65);
        }
    }
}
