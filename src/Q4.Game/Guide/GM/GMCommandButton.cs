using System.Reflection;

namespace Guide
{
    /// <summary>
    /// Binds the button on its object to a public operation without arguments of a command component of the developer
    /// panel, named in the template (the template's wiring, checked when the panel starts).
    /// </summary>
    public class GMCommandButton : MonoBehaviour
    {
        public MonoBehaviour? target;
        public string operation = "";

        protected override void Awake()
        {
            Button? button = GetComponent<Button>();
            Action? call = Resolve(target, operation);
            if (button == null || call is null)
            {
                Debug.LogError($"GM: button \"{name}\" has no operation \"{operation}\" on {(target != null ? target.GetType().Name : "nothing")}");
                return;
            }
            button.AddListener(() =>
            {
                Debug.Log($"GM: {target!.GetType().Name}.{operation}");
                call();
            });
        }

        /// <summary>The public operation without arguments of that name on the target, or none.</summary>
        public static Action? Resolve(MonoBehaviour? target, string operation)
        {
            if (target == null || string.IsNullOrEmpty(operation)) return null;
            MethodInfo? m = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            return m is null || m.ReturnType != typeof(void) ? null : (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        }
    }
}
