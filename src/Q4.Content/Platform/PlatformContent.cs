/*
 * Brings two resources of the platform services into the content: the id configuration, read from
 * a JSON file under the content root, and the debug console's template. AddAssets registers the
 * file's bytes if it exists, and AddTemplates passes on the one recipe, in which Console builds
 * the log band. Console also wires the finished objects into the IngameDebugConsole component.
 */
using System.Collections.Generic;
using System.IO;
using Framework;
using Platform;
using Q4.Content.Data;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Platform
{
    /// <summary>
    /// The platform services' built-in resources: the id asset content/IDConfig/IDConfig_GooglePlay.json (local
    /// placeholders, which the settings file may replace) and the debug console's template.
    /// </summary>
    public sealed class PlatformContent : ContentSource
    {
        public const string ConsolePath = TemplateRecipe.ResourceFolder + Q4_GameMain.DebugConsolePath + ".prefab";

        public override void AddAssets(ContentContext ctx)
        {
            string file = Path.Combine(ctx.ContentRoot, SDKIDIDConfig.ResourcePath + ".json");
            // A missing file registers nothing and raises no error here. The key carries no
            // extension, which is passed separately.
            if (File.Exists(file)) ctx.AddResource(SDKIDIDConfig.ResourcePath, ".json", TablesContent.WithoutBom(File.ReadAllBytes(file)));
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(ConsolePath, Console);
        }

        /// <summary>A dark band across the top of the screen with the latest log lines in small light text.</summary>
        private static void Console(GameObject root, ITemplateArt art)
        {
            RectTransform rt = StretchedRoot(root);
            rt.sizeDelta = Vector2.zero;
            IngameDebugConsole console = root.AddComponent<IngameDebugConsole>();
            CanvasGroup group = root.AddComponent<CanvasGroup>();
            // The group covers the root and its children, so presses pass through the band to
            // whatever lies behind it.
            group.blocksRaycasts = false;
            group.interactable = false;

            Image band = Fill("Window", root.transform, new Color(0.05f, 0.06f, 0.09f, 0.86f), new Vector2(0f, 560f));
            RectTransform b = band.rectTransform;
            // Anchored along the top edge with the pivot on its own top, so the band spans the
            // full width and covers 150 to 710 units below the top of the screen.
            b.anchorMin = new Vector2(0f, 1f);
            b.anchorMax = new Vector2(1f, 1f);
            b.pivot = new Vector2(0.5f, 1f);
            b.anchoredPosition = new Vector2(0f, -150f);
            b.sizeDelta = new Vector2(0f, 560f);

            Text lines = Label("Lines", band.transform, art, "", LookKit.SmallSize, Vector2.zero, default, TextAnchor.LowerLeft, new Color(0.86f, 0.95f, 0.88f, 1f));
            Stretch(lines.rectTransform, 16f);
            lines.supportRichText = true;
            // Long log lines run on past the edge without wrapping, so one message line keeps to
            // one row.
            lines.horizontalOverflow = HorizontalWrapMode.Overflow;
            lines.verticalOverflow = VerticalWrapMode.Truncate;

            console.window = band.gameObject;
            console.linesText = lines;
        }
    }
}
