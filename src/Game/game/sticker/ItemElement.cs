using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The draggable sticker inside a slot: a rendered picture of its part, the number label that floats
/// over the part, the drag that lifts it onto the model and the placement or return. Everything runs
/// on the main thread, driven by the slot's drag events.
/// </summary>
public partial class ItemElement : Component
{
    public const float RENDER_SIZE = 128f;
    public const float ITEM_OFFSET_DESIGN = 160f;
    public const string FONT_TEMPLATE = "Prefabs/Font";
    public const string FONT_TEXT = "Text";

    /// <summary>The part's own materials by object name, saved before the part is greyed.</summary>
    [NonCopied] public Dictionary<string, Material[]> m_mMat = new();
    [NonCopied] public bool m_bNeedCheck;
    [NonCopied] public Vector2 m_v2StartPosition;
    public ItemSlotView? m_oSlot;
    public RawImage? m_oItemImage;
    [NonCopied] public Texture2D? m_oItemImageTexture;
    [NonCopied] public bool m_bIsDragItem;
    [NonCopied] public Vector3 m_fScale = Vector3.One;
    public float m_fRenderSize = RENDER_SIZE;
    [NonCopied] public Vector2 m_v2ItemCenter;
    [NonCopied] public SceneObject? m_oModeItemNo;
    [NonCopied] public SceneObject? m_oMainCamObj;
    /// <summary>Pixels between the pointer and a lifted sticker, so the finger does not hide it.</summary>
    public float m_fItemOffset = 144f;
    [NonCopied] public Rect m_oModeItemRect;
    [NonCopied] public float m_fScreenScale = 1f;
    /// <summary>Where the sticker rests in its slot, relative to the slot.</summary>
    [NonCopied] public Vector3 m_v3RestPosition;
    /// <summary>The sticker's place among the slot's children: above the card, under the badges.</summary>
    [NonCopied] public int m_iRestSiblingIndex;

    public ItemSlotView? Slot
    {
        get => m_oSlot;
        set => m_oSlot = value;
    }

    private SceneObject Part => m_oSlot?.m_oModeItem ?? throw new InvalidOperationException("sticker has no part");

    /// <summary>
    /// Sets the sticker up for its slot's part: saves the part's materials, renders the preview, greys
    /// the part and creates the number label. Throws when the part cannot have a sticker (a child
    /// without a mesh, a group without a saved view); the part is then left as it was.
    /// </summary>
    public void Init()
    {
        m_fItemOffset = ITEM_OFFSET_DESIGN / CommonUtil.GetSCreenScale();
        m_oMainCamObj = Camera.Main?.SceneObject;
        m_oItemImage ??= SceneObject.GetComponentInChildren<RawImage>(true);
        m_v3RestPosition = Transform.LocalPosition;
        m_iRestSiblingIndex = Transform.GetSiblingIndex();
        var part = Part;

        m_mMat.Clear();
        var own = part.GetComponent<MeshRenderer>();
        if (own != null) m_mMat[part.Name] = own.SharedMaterials;
        foreach (var child in part.Transform.Children)
        {
            var renderer = child.SceneObject.GetComponent<MeshRenderer>()
                ?? throw new InvalidOperationException($"part '{part.Name}': child '{child.SceneObject.Name}' has no mesh renderer");
            m_mMat[child.SceneObject.Name] = renderer.SharedMaterials;
        }

        GetAssetPreview(part);
        StickerMaterials.ResetMat(part);
        CreateNumberLabel();
    }

    private void CreateNumberLabel()
    {
        var grandParent = m_oSlot?.Transform.Parent?.Parent;
        var template = Resources.Load<SceneObject>(FONT_TEMPLATE);
        if (grandParent == null || template == null)
        {
            Log.W("ItemElement -> no number label: " + (template == null ? "no template \"" + FONT_TEMPLATE + "\"" : "the slot has no grandparent"));
            return;
        }
        // The strip masks what lies under it to its own band; a label over the model must not be
        // cut away, so it goes beside the strip, drawn under it.
        var layer = grandParent.SceneObject.GetComponent<RectMask>() != null && grandParent.Parent != null ? grandParent.Parent : grandParent;
        var label = World.Instantiate(template, layer);
        if (layer != grandParent) label.Transform.SetSiblingIndex(grandParent.GetSiblingIndex());
        label.Name = "ItemNo_" + (m_oSlot?.SceneObject.Name ?? "");
        label.SetActive(false);
        var text = label.Transform.Find(FONT_TEXT)?.SceneObject.GetComponent<Text>() ?? label.GetComponentInChildren<Text>(true);
        if (text != null) text.Content = (m_oSlot?.GetNumber() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_oModeItemNo = label;
    }

    /// <summary>Shows the number over the part on the model (at the part's preview centre) or hides it.</summary>
    public void SetItemNumberActive(bool show)
    {
        if (m_oModeItemNo == null || m_oModeItemNo.IsDestroyed) return;
        if (!show)
        {
            m_oModeItemNo.SetActive(false);
            return;
        }
        m_oModeItemNo.SetActive(true);
        FollowScreenSize();
        m_oModeItemNo.Transform.Position = new Vector3(m_v2ItemCenter, 0f);
    }

    /// <summary>
    /// Back to the strip: under the slot at its resting place, scale and drawing order, with the part
    /// grey again. The slot's first child is its opaque card, so the sticker goes back to where it
    /// was drawn before the drag rather than to the front of the list.
    /// </summary>
    public void Reset()
    {
        RemoveTargetFrame();
        m_bIsDragItem = false;
        m_bNeedCheck = false;
        if (m_oSlot == null || !m_oSlot.IsAlive || IsDestroyed) return;
        SetShadow(false);
        Transform.SetParent(m_oSlot.Transform, false);
        Transform.LocalPosition = m_v3RestPosition;
        Transform.LocalScale = m_fScale;
        Transform.SetSiblingIndex(Math.Min(m_iRestSiblingIndex, m_oSlot.Transform.ChildCount - 1));
        var part = m_oSlot.m_oModeItem;
        if (part != null && !part.IsDestroyed) StickerMaterials.ResetMat(part);
    }

    public const string SHADOW = "Shadow";

    /// <summary>The soft shadow under the sticker, shown only while it is lifted.</summary>
    private void SetShadow(bool show) => Transform.Find(SHADOW)?.SceneObject.SetActive(show);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        // A drag cut off by leaving the app never gets its end: close it here. A sticker resting in
        // its slot is left alone, so a hinted part keeps its highlight.
        if (m_bIsDragItem) EndDragFeedback();
        if (m_bIsDragItem || (m_oSlot != null && Transform.Parent != m_oSlot.Transform)) Reset();
    }

    /// <summary>Destroys the number label, the sticker image and the preview texture, and forgets the saved materials.</summary>
    public void Destroy()
    {
        RemoveTargetFrame();
        if (m_oModeItemNo != null && !m_oModeItemNo.IsDestroyed) World.DestroyImmediate(m_oModeItemNo);
        m_oModeItemNo = null;
        if (m_oItemImage != null && !m_oItemImage.IsDestroyed) m_oItemImage.Texture = null;
        if (!IsDestroyed && !SceneObject.IsDestroyed) World.DestroyImmediate(SceneObject);
        m_oItemImage = null;
        if (m_oItemImageTexture != null && !m_oItemImageTexture.IsDisposed) m_oItemImageTexture.Dispose();
        m_oItemImageTexture = null;
        m_mMat.Clear();
    }
}
