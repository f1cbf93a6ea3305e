/*
 * Takes an interface prefab through a full round trip: build it in code, write it to a bundle,
 * load it, instantiate it under a canvas and click it. The atlas and font go into one bundle and
 * the panel into another, so references have to hold across bundles as well as within the prefab.
 * The assertions read back the values set while building, then step the world and use the copy as
 * a live interface.
 */
using Q4.Engine;
using Q4.Engine.Tests.Serialization;

namespace Q4.Engine.Tests.UI
{
    public class TemplateTests
    {
        [Fact]
        public void An_interface_template_survives_the_bundle_and_lands_in_place_under_a_canvas()
        {
            var ui = new UiWorld();
            using var tmp = new TempFolder();
            SpriteAtlas atlas = AssetFixtures.Atlas("Q4_Battle", "btn_green");
            Font font = FixtureFont.Create("ui");

            GameObject proto;
            // The whole tree is built inside this scope, which is closed again before anything is
            // written or instantiated.
            using (PrototypeScope.Begin())
            {
                proto = new GameObject("Panel", typeof(RectTransform));
                var rt = (RectTransform)proto.transform;
                rt.anchorMin = Vector2.zero;
                rt.anchorMax = Vector2.one;
                // Insets of 20 at the sides and 30 at top and bottom, which the size check on the
                // instance relies on.
                rt.offsetMin = new Vector2(20f, 30f);
                rt.offsetMax = new Vector2(-20f, -30f);
                VerticalLayoutGroup col = proto.AddComponent<VerticalLayoutGroup>();
                col.padding = new RectOffset(8, 8, 16, 16);
                col.spacing = 12f;
                var btnGo = new GameObject("Button", typeof(RectTransform));
                btnGo.transform.SetParent(rt, false);
                Image img = btnGo.AddComponent<Image>();
                img.sprite = atlas.GetSprite("btn_green");
                img.type = Image.Type.Sliced;
                Button b = btnGo.AddComponent<Button>();
                // A reference between two components of the same prefab; the copy must point at
                // its own image and not at this one.
                b.targetGraphic = img;
                b.pressedScale = 0.95f;
                var labelGo = new GameObject("Label", typeof(RectTransform));
                labelGo.transform.SetParent(btnGo.transform, false);
                Text t = labelGo.AddComponent<Text>();
                t.font = font;
                t.text = "<b>Play</b>";
                t.alignment = TextAnchor.MiddleCenter;
            }

            // Both writers share one namer that knows all three assets, so the atlas and font have
            // the same names when they are stored and when the panel refers to them.
            var namer = new FixtureNamer().Name("Q4_Battle.spriteatlas", atlas).Name("ui.font", font).Name("Panel.prefab", proto);
            var shared = new AssetBundleWriter(namer);
            shared.Add("Q4_Battle.spriteatlas", atlas);
            shared.Add("ui.font", font);
            shared.WriteFile(tmp.File("shared.ab"));
            var panels = new AssetBundleWriter(namer);
            // Only the panel is added here; its sprite and font belong to the shared bundle.
            panels.Add("Panel.prefab", proto);
            panels.WriteFile(tmp.File("panels.ab"));
            // The shared bundle is opened before the panel is loaded, so the atlas and font it
            // refers to are available by then.
            AssetBundle sharedBundle = AssetBundle.LoadFromFile(tmp.File("shared.ab"));
            AssetBundle bundle = AssetBundle.LoadFromFile(tmp.File("panels.ab"));
            GameObject loaded = bundle.LoadAsset<GameObject>("Panel.prefab")!;

            GameObject panel = Object.Instantiate(loaded, ui.Root);
            // Lets layout run on the new instance; the button's width further down depends on it.
            ui.Step();
            var prt = (RectTransform)panel.transform;
            // Left and right insets make 40 and top and bottom ones 60, so the anchors and offsets
            // came through and now apply to this canvas.
            Assert.Equal(new Vector2(ui.Root.rect.width - 40f, ui.Root.rect.height - 60f), prt.rect.size);
            Image bimg = panel.transform.Find("Button")!.GetComponent<Image>()!;
            // Tests identity and not equality: the sprite must come from the atlas in the shared
            // bundle, with no second copy inside the panel's.
            Assert.Same(sharedBundle.LoadAsset<SpriteAtlas>("Q4_Battle.spriteatlas")!.GetSprite("btn_green"), bimg.sprite);
            Assert.Equal(Image.Type.Sliced, bimg.type);
            Button copy = bimg.GetComponent<Button>()!;
            Assert.Same(bimg, copy.targetGraphic);
            Assert.Equal(0.95f, copy.pressedScale);
            Text label = bimg.transform.Find("Label")!.GetComponent<Text>()!;
            Assert.Equal("<b>Play</b>", label.text);
            Assert.Equal(TextAnchor.MiddleCenter, label.alignment);
            Assert.NotNull(label.font);
            // The column laid the button out inside its padding.
            Assert.Equal(prt.rect.width - 16f, bimg.rectTransform.rect.width, 3);
            Assert.Equal(12f, panel.GetComponent<VerticalLayoutGroup>()!.spacing);
            int clicks = 0;
            // The listener is added to the instance, so the count shows that the loaded button
            // reacts to real pointer input.
            copy.onClick.AddListener(() => clicks++);
            ui.Pointer.Click(ui.ScreenCentre(bimg.rectTransform));
            ui.Step();
            Assert.Equal(1, clicks);
        }
    }
}
