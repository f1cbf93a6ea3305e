namespace Data
{
    [Serializable]
    public class VibrateData
    {
        public float amplitude = 0.1f;
        public float frequency = 0.5f;
        public float duration = 0.05f;
    }
}
