/*
 * Builds a small world-space panel in the constructor, keeps the values last handed to
 * UpdateDebugInfo in fields, and formats them through Text into the label. Update only places and
 * turns the panel, so it follows the character even when no new values arrive. One root object
 * carries the background and the label, and both visibility and destruction act on that root.
 * After ClearData the references are null, and the other methods then change fields only.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Text;
using Engine.UI;

namespace ZKCharacterBehavior;

/// <summary>
/// A label over a character for debugging: its state, sub-state, extra info, move target, speed and whether
/// it moves, on a small world-space panel 3 units above it that faces the way the main camera looks. No view
/// creates it; a developer gives one to a view.
/// </summary>
public class CharacterDebugComponent<TMain> : CharacterComponentBase<TMain> where TMain : struct, Enum
{
    public SceneObject? debugUIGO;
    public Label? debugText;
    public Canvas? debugCanvas;
    /// <summary>
    /// The wanted visibility, kept apart from the root object so that ToggleDebugUI still has a
    /// value to flip once the root is gone.
    /// </summary>
    public bool isDebugUIVisible;
    public string currentState = "None";
    public string subStateStr = "None";
    public string subStateExtraStr = "None";
    public string exInfo = "None";
    public Vector3 targetPosition;
    public float currentSpeed;
    public bool isMoving;

    public CharacterDebugComponent(CharacterViewBase<TMain> view) : base(view)
    {
        BuildLabel();
        SetDebugUIVisible(true);
    }

    /// <summary>
    /// Nests the label in the background and the background in the root; debugUIGO is assigned
    /// last, so the visibility call has to come after this method.
    /// </summary>
    private void BuildLabel()
    {
        var root = new SceneObject("DebugUI") { Layer = Layers.UI };
        var rect = root.AddComponent<RectTransform>();
        if (unitView.ItemGO.IsAlive()) rect.SetParent(unitView.ItemGO.Transform, false);
        // Shrinks the 300 by 200 layout to 3 by 2 units, before any scale of the character itself.
        rect.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rect.SizeDelta = new Vector2(300f, 200f);
        debugCanvas = root.AddComponent<Canvas>();
        debugCanvas.RenderMode = RenderMode.WorldSpace;
        debugCanvas.WorldCamera = Camera.Main;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        root.AddComponent<GraphicRaycaster>();

        var background = new SceneObject("Background") { Layer = Layers.UI }.AddComponent<RectTransform>();
        background.SetParent(rect, false);
        background.SizeDelta = new Vector2(300f, 200f);
        background.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);

        var text = new SceneObject("DebugText") { Layer = Layers.UI }.AddComponent<RectTransform>();
        text.SetParent(background, false);
        // Stretches the label over the whole background; the 10-unit offsets below then leave 280
        // by 180 for the text.
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = Vector2.One;
        text.OffsetMin = new Vector2(10f, 10f);
        text.OffsetMax = new Vector2(-10f, -10f);
        debugText = text.SceneObject.AddComponent<Label>();
        debugText.FontSize = 20;
        debugText.Color = Color.white;
        debugText.Alignment = TextAnchor.UpperLeft;
        debugText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        debugText.VerticalOverflow = VerticalWrapMode.Overflow;
        debugText.RaycastTarget = false;
        debugUIGO = root;
    }

    public void SetDebugUIVisible(bool visible)
    {
        isDebugUIVisible = visible;
        if (debugUIGO.IsAlive()) debugUIGO.SetActive(visible);
    }

    public void ToggleDebugUI() => SetDebugUIVisible(!isDebugUIVisible);

    /// <summary>
    /// The label is rewritten only here, so setting one of the fields directly changes Text but not
    /// what the panel shows.
    /// </summary>
    public void UpdateDebugInfo(string state, string subState, string subStateExtra, string info, Vector3 target, float speed, bool moving)
    {
        currentState = state;
        subStateStr = subState;
        subStateExtraStr = subStateExtra;
        exInfo = info;
        targetPosition = target;
        currentSpeed = speed;
        isMoving = moving;
        if (debugText is not null) debugText.Text = Text;
    }

    /// <summary>The label's text from the shown values.</summary>
    public string Text =>
        "状态: " + currentState + "\n子状态: " + subStateStr + "\n子状态Ex: " + subStateExtraStr + "\nexInfo：" + exInfo + "\n"
        + string.Format(CultureInfo.InvariantCulture, "目标: {0:F2}\n", targetPosition)
        + string.Format(CultureInfo.InvariantCulture, "速度: {0:F2}\n", currentSpeed)
        + "移动中: " + (isMoving ? "是" : "否");

    public override void Update()
    {
        if (!isDebugUIVisible || !debugUIGO.IsAlive() || !unitView.ItemGO.IsAlive()) return;
        // Sets a world position, so the panel stays straight above the character however the
        // character is turned.
        debugUIGO.Transform.Position = unitView.ItemGO.Transform.Position + new Vector3(0f, 3f, 0f);
        // Copies the camera's direction instead of aiming at the camera, which keeps the panel
        // parallel to the view; without a main camera the last rotation stays.
        if (Camera.Main is { } camera) debugUIGO.Transform.Rotation = Rotations.LookRotation(camera.Transform.Forward);
    }

    /// <summary>
    /// Can be called twice, since the second call finds no live root to destroy.
    /// </summary>
    public override void ClearData()
    {
        if (debugUIGO.IsAlive()) EngineObject.Destroy(debugUIGO);
        debugUIGO = null;
        debugText = null;
        debugCanvas = null;
    }
}
