using Engine;
using Engine.UI;

/// <summary>
/// Keeps the text scale of the canvas on its object at the player's larger-text choice, so that a
/// switch on the settings page reaches every page of the game on the next frame. Main thread only.
/// </summary>
public sealed class ComfortTextScale : Component
{
    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null) canvas.TextScale = ComfortSettings.TextScale;
    }
}
