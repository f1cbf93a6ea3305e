namespace Q4.Content.Framework
{
    /// <summary>Every sound and the music, as clips "Assets/AssetBundle/Project/Audio/NAME.mp3" (the audio manager's paths).</summary>
    public sealed class AudioContent : ContentSource
    {
        public override void AddAssets(ContentContext ctx)
        {
            foreach (SoundDef s in SoundBank.All()) ctx.AddSound(s);
        }
    }
}
