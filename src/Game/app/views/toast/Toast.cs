using Engine;

/// <summary>Short messages on top of every page; texts are passed already localized. Main thread.</summary>
public static class Toast
{
    public const string TEMPLATE = "ToastUI";
    public const string OBJECT_NAME = "[ TOAST UI ]";
    public const float DEFAULT_DURATION = 2f;

    public static bool isLoaded { get => WorldSlots.Here.isLoaded; set => WorldSlots.Here.isLoaded = value; }
    public static ToastUI? toastUI { get => WorldSlots.Here.toastUI; set => WorldSlots.Here.toastUI = value; }

    public static void Show(string? text) => Show(text, DEFAULT_DURATION, ToastColor.Black);

    public static void Show(string? text, float duration) => Show(text, duration, ToastColor.Black);

    public static void Show(string? text, ToastColor color) => Show(text, DEFAULT_DURATION, color);

    public static void Show(string? text, Color color) => Show(text, DEFAULT_DURATION, color);

    public static void Show(string? text, float duration, ToastColor color)
    {
        if (Prepare()) toastUI!.Show(text, duration, toastUI.ColorOf(color));
    }

    public static void Show(string? text, float duration, Color color)
    {
        if (Prepare()) toastUI!.Show(text, duration, color);
    }

    /// <summary>Makes the toast object when there is none (or a scene reload destroyed it); false when it cannot be made.</summary>
    public static bool Prepare()
    {
        if (toastUI != null && !toastUI.IsDestroyed && World.HasCurrent && toastUI.World == World.Current) return true;
        isLoaded = false;
        toastUI = null;
        var template = Resources.Load<SceneObject>(TEMPLATE);
        if (template == null)
        {
            Log.E("toast template " + TEMPLATE + " not found");
            return false;
        }
        var copy = World.Current.Instantiate(template);
        copy.Name = OBJECT_NAME;
        copy.SetActive(true);
        toastUI = copy.GetComponent<ToastUI>();
        if (toastUI == null)
        {
            Log.E("toast template " + TEMPLATE + " has no ToastUI");
            World.Current.DestroyImmediate(copy);
            return false;
        }
        isLoaded = true;
        return true;
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public bool isLoaded;
        public ToastUI? toastUI;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
