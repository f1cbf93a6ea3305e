namespace Framework
{
    /// <summary>One registered atlas: its asset path (without extension), the loaded atlas, and requests waiting for it.</summary>
    public class AtlasesData
    {
        public string Path = "";
        public SpriteAtlas? Data;
        public List<Action<SpriteAtlas>> Completed = new();

        /// <summary>Loads the atlas (synchronously, despite the name) and serves the requests that waited for it.</summary>
        public void LoadAsyncData()
        {
            Data = ABResourceLoader.LoadAsset<SpriteAtlas>(Path + ".spriteatlas");
            // An atlas outside the index stays missing; its requests keep waiting rather than being told "nothing".
            if (Data == null || Completed.Count == 0) return;
            var waiting = Completed.ToArray();
            Completed.Clear();
            foreach (Action<SpriteAtlas> c in waiting) c(Data);
        }
    }
}
