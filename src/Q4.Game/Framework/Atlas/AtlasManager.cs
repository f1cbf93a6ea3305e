namespace Framework
{
    /// <summary>The registered sprite atlases by name; interface images take their sprites from them by name.</summary>
    public class AtlasManager : SingleInstance<AtlasManager>
    {
        public Dictionary<string, AtlasesData> MyAtlases = new();
        public string Path = "Assets/AssetBundle/Project/Atlas/";

        public override void Init() => RegisterAtlasPath("Q4_Battle");

        public override void Clear() { }

        /// <summary>Registers and loads the atlas once; a second registration is logged and ignored.</summary>
        public void RegisterAtlasPath(string atlasName)
        {
            if (MyAtlases.ContainsKey(atlasName))
            {
                DLog.PrintFrame("已注册过的图集" + atlasName);
                return;
            }
            var data = new AtlasesData { Path = Path + atlasName };
            data.LoadAsyncData();
            MyAtlases.Add(atlasName, data);
        }

        /// <summary>Hands the named sprite (or null when the atlas has none of that name) to <paramref name="completed"/>.</summary>
        public void GetAtlas(string atlasName, string name, Action<Sprite?> completed)
        {
            if (!MyAtlases.TryGetValue(atlasName, out AtlasesData? data))
            {
                DLog.PrintFrame("未注册的图集" + atlasName);
                return;
            }
            if (data.Data != null)
            {
                completed(data.Data.GetSprite(name));
                return;
            }
            data.Completed.Add(atlas => completed(atlas.GetSprite(name)));
        }
    }
}
