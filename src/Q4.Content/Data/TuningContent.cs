using System.IO;

namespace Q4.Content.Data
{
    /// <summary>
    /// The tuning asset content/GlobalPramaConfig.json and the developer switch content/AutoBuildGMDataBase.json,
    /// built-in resources "GlobalPramaConfig" and "AutoBuildGMDataBase" (the same for both variants). The build's
    /// data checks fill both the way the boot does.
    /// </summary>
    public sealed class TuningContent : ContentSource
    {
        public static readonly string[] Files = { "GlobalPramaConfig", "AutoBuildGMDataBase" };

        public override void AddAssets(ContentContext ctx)
        {
            foreach (string name in Files)
            {
                string file = Path.Combine(ctx.ContentRoot, name + ".json");
                if (File.Exists(file)) ctx.AddResource(name, ".json", TablesContent.WithoutBom(File.ReadAllBytes(file)));
            }
        }
    }
}
