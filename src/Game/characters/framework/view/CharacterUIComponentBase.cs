/*
 * Runs a character's progress bar and icon ring on two independent timers. The constructor calls
 * the three Init hooks, through which a subclass supplies the scene references, and then hides
 * what they found. StartProgress and StartIconProgress arm a timer; Update advances it, writes the
 * fill, turns the holder to the camera and, once full, hides the holder and calls the callback.
 * Update finishes with AutoSetUI, which shows or hides the root. There is no paused work here, so
 * both timers stand still during a pause.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.UI;

namespace ZKCharacterBehavior;

/// <summary>
/// Head-up UI of a character: a root shown exactly while one of its children is, a progress bar and an
/// icon with a ring, both filled on timers that scale with the character's speed multiplier. The concrete
/// character says where its root, bar and icon live.
/// </summary>
public class CharacterUIComponentBase<TMain> : CharacterComponentBase<TMain> where TMain : struct, Enum
{
    public readonly CharacterViewBase<TMain> targetView;
    public SceneObject? uiRoot;
    public readonly Dictionary<string, SceneObject> uiElements;
    public readonly List<Transform> autoSetUIList;
    public Transform? progressRoot;
    public Image? imgProgress;
    public float progressDuration;
    public float progressTimer;
    public bool isProgressRunning;
    public Action? onProgressComplete;
    public Transform? iconProgressRoot;
    public Image? imgIconProgress;
    public Image? imgIcon;
    public float iconDuration;
    public float iconTimer;
    public bool isIconRunning;
    public bool isShowingIcon;
    public Action? onIconProgressComplete;

    public CharacterUIComponentBase(CharacterViewBase<TMain> view) : base(view)
    {
        // Both collections must exist before InitUI, which fills the list. InitUI also calls the
        // virtual Init hooks from this base constructor, so an override runs before its own
        // class's constructor body and can't rely on anything set there.
        autoSetUIList = new List<Transform>();
        uiElements = new Dictionary<string, SceneObject>();
        targetView = view;
        InitUI();
    }

    private void InitUI()
    {
        InitRoot();
        if (uiRoot.IsAlive())
        {
            Util.SetExpandActive(uiRoot, false);
            var root = uiRoot.Transform;
            // Children are recorded once, here. One attached to the root later does not count in
            // AutoSetUI unless it is added to this list too.
            for (var i = 0; i < root.ChildCount; i++) autoSetUIList.Add(root.GetChild(i));
        }

        InitProgressRoot();
        if (progressRoot.IsAlive() && imgProgress.IsAlive()) progressRoot.SceneObject.SetActive(false);
        InitIconRoot();
        if (iconProgressRoot.IsAlive() && imgIconProgress.IsAlive() && imgIcon.IsAlive()) iconProgressRoot.SceneObject.SetActive(false);
    }

    /// <summary>Sets <see cref="uiRoot"/>.</summary>
    protected virtual void InitRoot()
    {
    }

    /// <summary>Sets <see cref="progressRoot"/> and <see cref="imgProgress"/>.</summary>
    protected virtual void InitProgressRoot()
    {
    }

    /// <summary>Sets <see cref="iconProgressRoot"/>, <see cref="imgIconProgress"/> and <see cref="imgIcon"/>.</summary>
    protected virtual void InitIconRoot()
    {
    }

    public override void SetData()
    {
        foreach (var element in uiElements.Values)
        {
            if (element.IsAlive()) element.SetActive(false);
        }
    }

    public override void ClearData()
    {
        foreach (var element in uiElements.Values) EngineObject.Destroy(element);
        uiElements.Clear();
        // Running timers are stopped and their callbacks dropped without being called.
        isProgressRunning = false;
        onProgressComplete = null;
        isIconRunning = false;
        onIconProgressComplete = null;
    }

    public virtual void StartProgress(float duration, Action? onComplete)
    {
        // Without a live root and bar nothing starts and onComplete is not kept, so it will not be
        // called.
        if (!uiRoot.IsAlive() || !imgProgress.IsAlive()) return;
        progressRoot?.SceneObject.SetActive(true);
        imgProgress.FillAmount = 0f;
        // Starting again while a bar runs replaces the earlier callback uncalled and restarts from
        // zero.
        onProgressComplete = onComplete;
        progressDuration = duration;
        progressTimer = 0f;
        isProgressRunning = true;
    }

    public virtual void ShowIcon(Sprite? sprite)
    {
        // Shows the icon with an empty ring but starts no timer; StartIconProgress does that.
        if (!imgIcon.IsAlive()) return;
        imgIcon.Sprite = sprite;
        iconProgressRoot?.SceneObject.SetActive(true);
        if (imgIconProgress.IsAlive()) imgIconProgress.FillAmount = 0f;
        isShowingIcon = true;
    }

    public virtual void StartIconProgress(float duration, Action? onComplete)
    {
        // Unlike StartProgress this does not activate the holder, so ShowIcon has to be called for
        // the ring to be seen.
        if (!imgIconProgress.IsAlive()) return;
        imgIconProgress.FillAmount = 0f;
        onIconProgressComplete = onComplete;
        iconDuration = duration;
        iconTimer = 0f;
        isIconRunning = true;
    }

    public virtual void HideIcon()
    {
        if (iconProgressRoot.IsAlive()) iconProgressRoot.SceneObject.SetActive(false);
        // Hiding cancels a running ring: its callback is dropped, not called.
        onIconProgressComplete = null;
        isIconRunning = false;
        isShowingIcon = false;
    }

    public virtual void RefreshSpeed()
    {
    }

    public override void Update()
    {
        if (!uiRoot.IsAlive()) return;
        // Scaled time: with speedMul 2 a 0.1 s frame adds 0.2 s, so a bar of 4 s fills in 2 s.
        var dt = GamePauseManager.DeltaTime * targetView.speedMul;
        if (isProgressRunning && imgProgress.IsAlive())
        {
            progressTimer += dt;
            var fill = Fill(progressTimer, progressDuration);
            imgProgress.FillAmount = fill;
            FaceCamera(progressRoot);
            if (fill >= 1f)
            {
                isProgressRunning = false;
                if (progressRoot.IsAlive()) progressRoot.SceneObject.SetActive(false);
                // The callback is taken out and the field cleared before the call, so the callback
                // may itself start a new progress; clearing afterwards would wipe the new one's
                // callback.
                var completed = onProgressComplete;
                onProgressComplete = null;
                completed?.Invoke();
            }
        }

        // Checked after the progress callback, so a ring started by that callback already advances
        // by this frame's dt.
        if (isIconRunning && imgIconProgress.IsAlive())
        {
            iconTimer += dt;
            var fill = Fill(iconTimer, iconDuration);
            imgIconProgress.FillAmount = fill;
            FaceCamera(iconProgressRoot);
            if (fill >= 1f)
            {
                isIconRunning = false;
                // The state is reset and the holder hidden before the callback runs, so a callback
                // that shows the next icon is not undone.
                isShowingIcon = false;
                if (iconProgressRoot.IsAlive()) iconProgressRoot.SceneObject.SetActive(false);
                var completed = onIconProgressComplete;
                onIconProgressComplete = null;
                completed?.Invoke();
            }
        }

        // Last, so the root reflects whatever the callbacks above have just shown or hidden.
        AutoSetUI();
    }

    /// <summary>The root is shown exactly while one of its recorded children is.</summary>
    public void AutoSetUI()
    {
        if (!uiRoot.IsAlive()) return;
        var anyActive = false;
        for (var i = 0; i < autoSetUIList.Count; i++)
        {
            var child = autoSetUIList[i];
            // ActiveSelf is the child's own flag, whatever the root's state. A test that included
            // the parents would find no active child under a hidden root, and the root could not
            // come back.
            if (!child.IsAlive() || !child.SceneObject.ActiveSelf) continue;
            anyActive = true;
            break;
        }

        Util.SetExpandActive(uiRoot, anyActive);
    }

    /// <summary>
    /// The filled share from 0 to 1: 1.5 s of 2 s gives 0.75, 2.5 s of 2 s is clamped to 1. A
    /// duration of zero or less counts as full, which avoids the division and completes on the next
    /// Update.
    /// </summary>
    private static float Fill(float timer, float duration) => duration > 0f ? Math.Clamp(timer / duration, 0f, 1f) : 1f;

    private static void FaceCamera(Transform? holder)
    {
        var camera = Camera.Main;
        if (holder.IsAlive() && camera.IsAlive()) holder.Rotation = camera.Transform.Rotation;
    }
}
