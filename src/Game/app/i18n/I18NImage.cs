using Engine;
using Engine.UI;

/// <summary>
/// Shows a language-dependent picture: the table value is the resource path of a texture, which is
/// put into the target image at the picture's own size. Main thread.
/// </summary>
public class I18NImage : I18NPlugin<Image>
{
    protected override void Bind(Image target, string value)
    {
        var texture = Resources.Load<Texture2D>(value);
        if (texture == null)
        {
            Log.EFormat("localized picture {0} for {1} not found", value, m_Key);
            return;
        }
        target.Texture = texture;
        target.SetNativeSize();
    }
}
