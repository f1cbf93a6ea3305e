using System;

namespace Q4.Engine
{
    /// <summary>A stored object that is not in a scene (tuning assets, configuration data).</summary>
    public class ScriptableObject : Object
    {
        public static T CreateInstance<T>() where T : ScriptableObject, new() => new();

        public static ScriptableObject CreateInstance(Type t) => (ScriptableObject)Activator.CreateInstance(t)!;
    }
}
