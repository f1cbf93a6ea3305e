namespace Data
{
    // Inner lists of the list-of-lists columns ("int[][]" and so on): readers index them as column[i].array[j].
    // Only IntArr and StringArr occur in the tables; the others keep the column types of the table sheets complete.

    [Serializable]
    public class IntArr
    {
        public int[] array = Array.Empty<int>();
    }

    [Serializable]
    public class FloatArr
    {
        public float[] array = Array.Empty<float>();
    }

    [Serializable]
    public class BoolArr
    {
        public bool[] array = Array.Empty<bool>();
    }

    [Serializable]
    public class StringArr
    {
        public string[] array = Array.Empty<string>();
    }

    [Serializable]
    public class Vector2Arr
    {
        public Vector2[] array = Array.Empty<Vector2>();
    }

    [Serializable]
    public class Vector3Arr
    {
        public Vector3[] array = Array.Empty<Vector3>();
    }

    [Serializable]
    public class Vector2IntArr
    {
        public Vector2Int[] array = Array.Empty<Vector2Int>();
    }

    [Serializable]
    public class ColorArr
    {
        public Color[] array = Array.Empty<Color>();
    }

    [Serializable]
    public class Color32Arr
    {
        public Color32[] array = Array.Empty<Color32>();
    }
}
