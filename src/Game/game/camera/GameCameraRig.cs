using Engine;

/// <summary>Builds the game scene's main camera with its orbit controller. Main thread, while the game scene is built.</summary>
public static class GameCameraRig
{
    public const string OBJECT_NAME = "Main Camera";

    /// <summary>A camera tagged "MainCamera" carrying a <see cref="CameraControl"/> and its transition animation.</summary>
    public static CameraControl Create(Transform? parent = null)
    {
        var obj = new SceneObject(OBJECT_NAME, parent) { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = CameraControl.DEFAULT_FIELD_OF_VIEW;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 200f;
        var control = obj.AddComponent<CameraControl>();
        _ = control.ModeAnimal;
        return control;
    }
}
