/*
 * Checks the mesh that the shadow and outline effects build around an Image. One theory covers
 * four CopyEffect types, since they share the same layout and differ only in the number of copies.
 * It reads vertex count, colours and reach from GetMesh, then disables the effect and reads the
 * mesh again.
 */
namespace Q4.Game.Tests.Widgets
{
    public class VertexEffectTests
    {
        private static Image Quad(UiKit ui, out GameObject go)
        {
            RectTransform rt = UiKit.Node("Quad", ui.Root, new Vector2(100f, 50f));
            go = rt.gameObject;
            Image img = go.AddComponent<Image>();
            img.color = new Color(1f, 1f, 1f, 0.5f);
            return img;
        }

        [Theory]
        // effect, copies under the original
        [InlineData("shadow", 1)]
        [InlineData("box", 4)]
        [InlineData("eight", 8)]
        [InlineData("circle", 12)]
        public void Copies_go_under_the_original_in_the_effect_colour(string kind, int copies)
        {
            var ui = new UiKit();
            Image img = Quad(ui, out GameObject go);
            CopyEffect e = kind switch
            {
                "shadow" => go.AddComponent<UIShadow>(),
                "box" => go.AddComponent<BoxOutline>(),
                "eight" => go.AddComponent<Outline8>(),
                _ => go.AddComponent<CircleOutline>(),
            };
            e.effectColor = new Color(1f, 0f, 0f, 1f);
            e.effectDistance = new Vector2(3f, -3f);
            VertexList mesh = img.GetMesh();
            // The effect's output has six vertices per quad, two separate triangles, so a shadow
            // gives 12 and a box outline 30.
            Assert.Equal(6 * (copies + 1), mesh.currentVertCount);
            Span<UIVertex> v = mesh.vertices;
            // Copies first, in the effect colour with the graphic's alpha; the original last and unchanged.
            Assert.Equal(new Color32(255, 0, 0, 128), v[0].color);
            Assert.Equal(new Color32(255, 255, 255, 128), v[^1].color);
            float maxX = float.MinValue;
            // Skips the last six vertices, the original. The quad is 100 wide around its centre,
            // so copies moved by 3 reach 50 + 3 = 53.
            for (int i = 0; i < v.Length - 6; i++) maxX = MathF.Max(maxX, v[i].position.x);
            Assert.Equal(53f, maxX, 3);

            e.enabled = false;
            Assert.Equal(4, img.GetMesh().currentVertCount); // the plain quad again
        }
    }
}
