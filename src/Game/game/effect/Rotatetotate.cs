using System.Numerics;
using Engine;

/// <summary>
/// A loading spinner: every physics step turns the rectangle of the most recently started spinner
/// clockwise by <see cref="rotateSpeed"/> degrees per second. Main thread only.
/// </summary>
public class Rotatetotate : Component
{
    public static Rotatetotate? mInstance { get => WorldSlots.Here.mInstance; set => WorldSlots.Here.mInstance = value; }

    public float rotateSpeed = 200f;
    public Transform? rectComponent;
    public Engine.UI.Image? imageComp;

    protected override void Start()
    {
        mInstance = this;
        rectComponent = Transform;
        imageComp = GetComponent<Engine.UI.Image>();
    }

    protected override void FixedUpdate()
    {
        var spinner = mInstance;
        if (spinner == null || spinner.IsDestroyed || spinner.rectComponent == null) return;
        if (!ReferenceEquals(spinner, this)) return;
        float degrees = -rotateSpeed * Time.FixedDeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        spinner.rectComponent.LocalRotation = Quaternion.Normalize(spinner.rectComponent.LocalRotation * turn);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Rotatetotate? mInstance;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
