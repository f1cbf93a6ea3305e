using System.Collections.Generic;
using Battle;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Battle
{
    /// <summary>
    /// What shows the effect of hits over the field: the bar-and-number canvas of the start-up scene, the three health
    /// bars, the two damage-number templates and the outline shader their labels wear.
    /// </summary>
    public sealed class HitFeedbackContent : ContentSource
    {
        public const string BarBack = "hpbar_bg", LayerA = "hpbar_fill_green", LayerB = "hpbar_layer_gold", Trail = "hpbar_trail";

        /// <summary>Bar sizes in reference units by template: normal, elite, boss.</summary>
        public static readonly Vector2 NormalBar = new(160f, 24f), EliteBar = new(200f, 28f), BossBar = new(260f, 34f);

        /// <summary>
        /// Number flight in interface world units (100 reference units each): launched upwards at 3.3–5.5 a second,
        /// so even the weakest launch climbs past the stop 0.45 out (about two and a half bars' height), where it hangs.
        /// </summary>
        public const float NumberForce = 5.5f, NumberDistance = 0.45f;

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef(LayerB, 64, 20, c => Interface.Bar(c, 64, 20, Palette.GoldTop, Palette.Gold, false)) { Border = new Vector4(10, 10, 10, 10), Group = "Bars" });
            ctx.AddSprite(new SpriteDef(Trail, 64, 20, c => Interface.Bar(c, 64, 20, Palette.Cream, Palette.CreamShade, false)) { Border = new Vector4(10, 10, 10, 10), Group = "Bars" });
            ctx.AddBuiltin(TextOutLine.ShaderName, new Shader(TextOutLine.ShaderName, OutLineSource));
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(Canvas3D.TemplatePath, CanvasRoot);
            yield return new TemplateRecipe(EntityUI.NormalPath, (r, a) => Bar(r, a, NormalBar, 34));
            yield return new TemplateRecipe(EntityUI.ElitePath, (r, a) => Bar(r, a, EliteBar, 38));
            yield return new TemplateRecipe(EntityUI.BossPath, (r, a) => Bar(r, a, BossBar, 44));
            yield return new TemplateRecipe(Hurt3D.HurtPath, (r, a) => Number(r, a, 40, 3f));
            yield return new TemplateRecipe(Hurt3D.CriticalPath, (r, a) => Number(r, a, 56, 4f));
        }

        /// <summary>A camera canvas under the panels (its camera is the interface camera, set by the scene).</summary>
        private static void CanvasRoot(GameObject root, ITemplateArt art)
        {
            Rect(root);
            Canvas canvas = root.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.planeDistance = 100f;
            canvas.overrideSorting = true;
            canvas.sortingOrder = -10;
            canvas.driveCameraSize = false;
            CanvasScaler scaler = root.AddComponent<CanvasScaler>();
            scaler.matchWidthOrHeight = 0f;
            Canvas3D c3 = root.AddComponent<Canvas3D>();
            c3.canvas3D = canvas;
            c3.UITransform = Stretch(Node("UITransform", root.transform, Vector2.zero));
            c3.TextTransform = Stretch(Node("TextTransform", root.transform, Vector2.zero));
        }

        private static void Bar(GameObject root, ITemplateArt art, Vector2 size, int countSize)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = size;
            root.AddComponent<CanvasGroup>().blocksRaycasts = false;
            EntityUI ui = root.AddComponent<EntityUI>();
            Image(BarBack, root.transform, art, BarBack, size + new Vector2(8f, 8f));
            RectTransform bars = Node("Bars", root.transform, size);
            ui.ImgProgressX2 = Layer("X2", bars, art, LayerB, size);
            ui.ImgLerp = Layer("Lerp", bars, art, Trail, size);
            ui.ImgProgressX1 = Layer("X1", bars, art, LayerA, size);
            ui.HPSlider = bars.gameObject;
            Text count = Label("HPText", root.transform, art, "", countSize, new Vector2(120f, countSize * 1.6f), new Vector2(-size.x * 0.5f - 64f, 0f), TextAnchor.MiddleRight, Color.white);
            Outline(count, 3f);
            ui.HPText = count;
        }

        private static Image Layer(string name, Transform parent, ITemplateArt art, string sprite, Vector2 size)
        {
            Image img = Image(name, parent, art, sprite, size);
            img.type = Q4.Engine.Image.Type.Filled;
            img.fillMethod = Q4.Engine.Image.FillMethod.Horizontal;
            img.fillOrigin = 0;
            img.fillAmount = 1f;
            return img;
        }

        private static void Number(GameObject root, ITemplateArt art, int size, float outline)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(300f, size * 1.6f);
            Rigidbody2D body = root.AddComponent<Rigidbody2D>();
            body.gravityScale = 1f;
            body.freezeRotation = true;
            Hurt3D number = root.AddComponent<Hurt3D>();
            number.Forece = NumberForce;
            number.Distance = NumberDistance;
            number.ToRig = body;
            Text label = Label("Text", root.transform, art, "0", size, rt.sizeDelta, default, TextAnchor.MiddleCenter, Color.white);
            Outline(label, outline);
            number.ToText = label;
        }

        /// <summary>Labels over the field wear an ink outline drawn by the shader.</summary>
        private static void Outline(Text label, float width)
        {
            TextOutLine o = label.gameObject.AddComponent<TextOutLine>();
            o.outlineColor = Ink;
            o.outlineWidth = width;
        }

        /// <summary>
        /// The glyph inside its own uv bounds (the second uv channel), ringed by the outline colour sampled up to
        /// "_OutlineWidth" texels around it; one texel of the baked atlas is about one unit of the label. On a shared
        /// page a label carries its own width (quarter texels, twice that added over the bounds' right edge) and a
        /// plain sprite carries a negative fourth bound, drawn as the default look.
        /// </summary>
        public const string OutLineSource = @"#version 330
in vec2 fragTexCoord;
in vec4 fragTexCoord2Full;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
out vec4 finalColor;

float glyph(vec2 uv, vec4 b)
{
    if (uv.x < b.x || uv.y < b.y || uv.x > b.z || uv.y > b.w) return 0.0;
    return texture(texture0, uv).a;
}

void main()
{
    vec4 tint = fragColor * colDiffuse;
    vec4 b = fragTexCoord2Full;
    if (b.w < 0.0)
    {
        finalColor = texture(texture0, fragTexCoord) * tint;
        return;
    }
    float code = floor(b.z * 0.5);
    b.z -= 2.0 * code;
    vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
    float a = glyph(fragTexCoord, b);
    float o = 0.0;
    float r = code > 0.0 ? code * 0.25 : max(_OutlineWidth, 0.0);
    for (int i = 0; i < 16; i++)
    {
        float ang = 6.2831853 * float(i) / 16.0;
        vec2 d = vec2(cos(ang), sin(ang)) * texel * r;
        o = max(o, glyph(fragTexCoord + d, b));
        o = max(o, glyph(fragTexCoord + d * 0.5, b));
    }
    float textA = a * tint.a;
    float lineA = o * _OutlineColor.a * tint.a;
    vec3 rgb = mix(_OutlineColor.rgb, tint.rgb, a);
    finalColor = vec4(rgb, max(textA, lineA));
}
";
    }
}
